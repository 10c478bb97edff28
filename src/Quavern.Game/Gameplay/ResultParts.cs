using Quavern.Engine.Audio;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Gameplay;

/// <summary>What the scene builder makes for the result panel.</summary>
public sealed class ResultParts
{
    /// <summary>The panel; it is open while this is active.</summary>
    public required GameObject Root { get; init; }

    /// <summary>The heading, which says how the run ended, in its colour for each ending.</summary>
    public required Text Heading { get; init; }

    public required Color CompletedColor { get; init; }

    public required Color FailedColor { get; init; }

    public required Text SongTitle { get; init; }

    public required Text Score { get; init; }

    /// <summary>"BEST: " and the best score recorded before this run.</summary>
    public required Text BestScore { get; init; }

    /// <summary>The group that holds the best score; it slides in after opening.</summary>
    public required GameObject BestScoreGroup { get; init; }

    /// <summary>The three stars, the first on the left.</summary>
    public required IReadOnlyList<Transform> Stars { get; init; }

    /// <summary>The music notes paid for the run (its score).</summary>
    public required Text NotesReward { get; init; }

    /// <summary>The diamond payout: bright for three stars, dimmed at +0 otherwise.</summary>
    public required Text DiamondReward { get; init; }

    public required GameObject DoubleRewardButton { get; init; }

    /// <summary>The ribbons beside the heading and the heading itself, which close on a retry through them.</summary>
    public required Image LeftRibbon { get; init; }

    public required Image RightRibbon { get; init; }

    public required Transform GameOverTitle { get; init; }

    /// <summary>Plays the success sound on opening.</summary>
    public required AudioSource SuccessSound { get; init; }

    /// <summary>Plays the sound of the stars earned.</summary>
    public required AudioSource StarSound { get; init; }

    /// <summary>The sounds for one, two and three stars.</summary>
    public required IReadOnlyList<AudioClip> StarClips { get; init; }
}
