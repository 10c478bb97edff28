using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Gameplay;

/// <summary>What the scene builder makes for the heads-up display.</summary>
public sealed class HudParts
{
    /// <summary>The song's progress, filled from 0 to 1.</summary>
    public required Image ProgressBar { get; init; }

    /// <summary>Notes pressed over the notes of the run.</summary>
    public required Text NotesPressed { get; init; }

    public required Text SongName { get; init; }

    /// <summary>Lives left over the maximum.</summary>
    public required Text Lives { get; init; }

    /// <summary>One mark per life; the last is taken first.</summary>
    public required IReadOnlyList<GameObject> LifeMarks { get; init; }
}
