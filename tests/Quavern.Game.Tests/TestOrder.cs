// The difficulty the player chose is one value for the whole game (GameManagers.gameMode), and
// board, screen and menu tests all set it: they run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
