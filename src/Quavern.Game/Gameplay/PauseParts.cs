using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Gameplay;

/// <summary>What the scene builder makes for the pause panel.</summary>
public sealed class PauseParts
{
    public required GameObject Root { get; init; }

    /// <summary>Resume, retry, back to the song list and the touch sensitivity, from the top down.</summary>
    public required IReadOnlyList<Button> Controls { get; init; }
}
