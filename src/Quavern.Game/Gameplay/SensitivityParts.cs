using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Gameplay;

/// <summary>What the scene builder makes for the touch-sensitivity panel.</summary>
public sealed class SensitivityParts
{
    public required GameObject Root { get; init; }

    public required Slider Slider { get; init; }
}
