using Quavern.Engine.Ui;

namespace Quavern.Game.Gameplay;

/// <summary>What the scene builder makes for the start of a run: the black screen, the level-detail panel and the countdown labels.</summary>
public sealed class LevelDetailParts
{
    /// <summary>Dims the board before a run; it rests at <see cref="StartCountdown.BlackScreenAlpha"/>.</summary>
    public required Image BlackScreen { get; init; }

    /// <summary>The panel, opened and closed by its horizontal scale.</summary>
    public required Image Panel { get; init; }

    public required Text SongTitle { get; init; }

    /// <summary>The best score of the playing mode, or its difficulty before there is one.</summary>
    public required Text Subtitle { get; init; }

    /// <summary>The start control and the hint under it; the start waits for the song.</summary>
    public required Button StartButton { get; init; }

    public required Text StartHint { get; init; }

    /// <summary>The start countdown's steps, shown in this order.</summary>
    public required IReadOnlyList<Text> CountdownLabels { get; init; }
}
