namespace Quavern.Game.Tests.Board;

/// <summary>Board tests set the game's one current mode, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class BoardCollection
{
    public const string Name = "board";
}
