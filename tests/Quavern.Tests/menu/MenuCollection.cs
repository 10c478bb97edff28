namespace Quavern.Tests.menu;

/// <summary>
/// The menu tests that choose difficulties, which sets the game-wide current mode that the board's
/// tests also set and read: they run on their own, after the tests that run side by side.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class MenuCollection
{
    public const string NAME = "menu";
}
