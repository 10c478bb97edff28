using System.Globalization;
using Quavern.Engine.Input;
using Quavern.Engine.Tweening;
using Quavern.Game.Menu;
using Quavern.Game.Progress;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The panel shown before a run: the song, its best score or difficulty, and the start, which waits
/// for the song to be set up. Starting (the control, Space or Enter, or by itself on autoplay)
/// closes the panel and runs the start countdown.
/// </summary>
public sealed class LevelDetailPanel
{
    private const string LoadingHint = "Loading the song...";
    private const string ReadyHint = "or press Space / Enter";

    private readonly StartCountdown countdown;
    private readonly MenuController? menu;
    private readonly bool autoStart;
    private bool closing;
    private bool songReady;

    /// <summary>With <paramref name="autoStart"/> the panel presses start by itself once the song is ready and the panel open.</summary>
    public LevelDetailPanel(LevelDetailParts parts, StartCountdown countdown, MenuController? menu, bool autoStart)
    {
        Parts = parts;
        this.countdown = countdown;
        this.menu = menu;
        this.autoStart = autoStart;
    }

    public LevelDetailParts Parts { get; }

    /// <summary>Shows the panel for <paramref name="song"/> over the dimmed board, its start waiting for the song.</summary>
    public void Show(Song song)
    {
        countdown.Dim();
        var panel = Parts.Panel.GameObject;
        if (!panel.ActiveSelf)
            panel.SetActive(true);
        SetSongReady(false);
        Parts.SongTitle.Value = song.Name;
        var info = song.ModeRecords;
        var best = info.PlayingMode?.BestScore ?? 0;
        Parts.Subtitle.Value = best != 0
            ? "BEST SCORE: " + best.ToString(CultureInfo.InvariantCulture)
            : "DIFFICULTY: " + info.CurrentMode.ToString().ToUpperInvariant();
    }

    /// <summary>Opens the panel again, by its horizontal scale.</summary>
    public void Reopen()
    {
        closing = false;
        Parts.Panel.Transform.DoScaleX(1f, 0.3f).SetEase(Ease.InOutCirc);
    }

    /// <summary>The song's notes are set up: the start can be pressed.</summary>
    public void SongIsReady() => SetSongReady(true);

    public void Hide() => Parts.Panel.GameObject.SetActive(false);

    /// <summary>The start action: closes the panel, then runs the start countdown.</summary>
    public void Start()
    {
        // A second press while the panel closes would start a second run on top of the first, and a
        // run started before its song has loaded would find no notes and complete at once.
        if (closing || !songReady)
            return;
        closing = true;
        menu?.PlayClickSound();
        var panel = Parts.Panel;
        panel.Transform.DoScaleX(0f, 0.3f).SetEase(Ease.InOutCirc).OnComplete(() =>
        {
            panel.GameObject.SetActive(false);
            closing = false;
            countdown.CountDownToStart();
        });
    }

    /// <summary>Space, Enter and the pad's A or Start start as the control does while the panel is shown.</summary>
    public void Update(InputState input)
    {
        if (Parts.Panel.GameObject.ActiveInHierarchy && (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)
            || input.GetButtonDown(GamepadButton.A) || input.GetButtonDown(GamepadButton.Start) || AutoStartDue()))
            Start();
    }

    // Only once the panel has finished opening: a press while it opens would race its own tween.
    private bool AutoStartDue() => autoStart && songReady && !closing && Parts.Panel.Transform.LocalScale.X >= 1f;

    private void SetSongReady(bool ready)
    {
        songReady = ready;
        Parts.StartButton.Interactable = ready;
        Parts.StartHint.Value = ready ? ReadyHint : LoadingHint;
    }
}
