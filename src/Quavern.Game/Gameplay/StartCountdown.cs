using Quavern.Engine.Tweening;
using Quavern.Engine.Ui;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The count down to the start of a run over the dimmed board: each label fades in and out while it
/// grows, one after the other (1.5 s), then the black screen fades away. Before a new run the board
/// starts at the end; when a run continues the caller's action restarts play instead.
/// </summary>
public sealed class StartCountdown
{
    /// <summary>The black screen's resting opacity.</summary>
    public const float BlackScreenAlpha = 216f / 255f;

    private readonly IReadOnlyList<Text> labels;
    private readonly IGameBoard board;
    private readonly TweenEngine tweens;

    public StartCountdown(Image blackScreen, IReadOnlyList<Text> labels, IGameBoard board, TweenEngine tweens)
    {
        BlackScreen = blackScreen;
        this.labels = labels;
        this.board = board;
        this.tweens = tweens;
    }

    public Image BlackScreen { get; }

    /// <summary>Shows the black screen at its resting opacity.</summary>
    public void Dim()
    {
        if (!BlackScreen.GameObject.ActiveSelf)
            BlackScreen.GameObject.SetActive(true);
    }

    /// <summary>The labels, then the board starts and the black screen fades away; the caller has dimmed the board.</summary>
    public void CountDownToStart()
    {
        Timeline().OnComplete(() =>
        {
            board.StartGame();
            FadeOutBlackScreen(null);
        });
    }

    /// <summary>The labels over the dimmed board, then <paramref name="onComplete"/>; the board restarts play itself.</summary>
    public void CountDownToResume(Action? onComplete)
    {
        Dim();
        Timeline().OnComplete(() => FadeOutBlackScreen(onComplete));
    }

    private Sequence Timeline()
    {
        var timeline = tweens.Sequence();
        for (var i = 0; i < labels.Count; i++)
            timeline.Append(FadeTrack(labels[i])).Join(ScaleTrack(labels[i]));
        return timeline;
    }

    private Sequence FadeTrack(Text label) => tweens.Sequence()
        .Append(label.DoFade(1f, 0.1f))
        .Append(label.DoFade(0f, 0.4f));

    private static Tween ScaleTrack(Text label) => label.Transform.DoScale(1.5f, 0.5f);

    private void FadeOutBlackScreen(Action? then)
    {
        var screen = BlackScreen;
        screen.DoFade(0f, 0.1f).OnComplete(() =>
        {
            screen.Color = screen.Color.WithAlpha(BlackScreenAlpha);
            screen.GameObject.SetActive(false);
            then?.Invoke();
        });
    }
}
