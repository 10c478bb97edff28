using Quavern.Engine.Input;
using Quavern.Engine.Tweening;
using Quavern.Game.Common;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The pause during a run. Escape, the pad's Start or the window losing the focus (also while a
/// countdown runs, once play begins) pauses the board (its scroll, the song and its effects), freezes every tween and opens the panel: resume
/// (through the start countdown), retry, back to the song list, or the touch sensitivity (which
/// keeps the run paused and resumes it as RESUME does). The panel is a focus scope:
/// the arrows or the d-pad move the ring, Enter or A press, Escape or B resume, as in every dialog;
/// the pad's Start, which paused, resumes too.
/// </summary>
public sealed class PausePanel
{
    public const int ResumeControl = 0;
    public const int RetryControl = 1;
    public const int SongListControl = 2;
    public const int SensitivityControl = 3;

    private readonly IGameBoard board;
    private readonly StartCountdown countdown;
    private readonly TweenEngine tweens;
    private readonly Action retry;
    private readonly Action backToSongs;
    private readonly Action resumePlay;

    // The focus went and has not come back: a run that begins to play meanwhile (after a
    // countdown) is paused at once, not played to nobody.
    private bool awayFromWindow;

    /// <param name="parts">The panel the scene builder made.</param>
    /// <param name="board">The board it pauses and resumes.</param>
    /// <param name="countdown">The countdown a resume runs before play goes on.</param>
    /// <param name="tweens">Every tween of the game, held while the panel is open.</param>
    /// <param name="retry">Plays the song again from its start, as the result panel's retry does.</param>
    /// <param name="backToSongs">Closes the gameplay screen for the song list.</param>
    public PausePanel(PauseParts parts, IGameBoard board, StartCountdown countdown, TweenEngine tweens, Action retry, Action backToSongs)
    {
        Parts = parts;
        this.board = board;
        this.countdown = countdown;
        this.tweens = tweens;
        this.retry = retry;
        this.backToSongs = backToSongs;
        resumePlay = board.ResumeGame;
    }

    public PauseParts Parts { get; }

    public bool IsOpen => Parts.Root.ActiveSelf;

    /// <summary>Opens on the pause keys or a lost focus while the board plays; while open, Start resumes.</summary>
    public void Update(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.FocusLost)
            awayFromWindow = true;
        else if (input.WindowFocused)
            awayFromWindow = false;
        if (!IsOpen)
        {
            if (board.FlagGameState == BoardState.IsPlaying && (PauseAsked(input) || awayFromWindow))
                Open();
            return;
        }
        if (PauseAsked(input))
            Resume();
        // No key pressed on the panel reaches the paused screen under it.
        input.ConsumeAllKeys();
    }

    /// <summary>Pauses the run and shows the panel with the focus on resume; refused unless the board plays.</summary>
    public void Open()
    {
        if (HoldRun())
            Parts.Root.SetActive(true);
    }

    /// <summary>Closes the panel; the start countdown runs over the dimmed board, then play goes on.</summary>
    public void Resume()
    {
        if (Close())
            ResumeHeldRun();
    }

    /// <summary>
    /// For a panel opened over the run instead of this one: hides this panel with the run held, or
    /// holds the playing run. False when there is no run to hold.
    /// </summary>
    public bool HandOver()
    {
        if (!IsOpen)
            return HoldRun();
        Parts.Root.SetActive(false);
        return true;
    }

    /// <summary>Lets the effects go and resumes the held run through the start countdown.</summary>
    public void ResumeHeldRun()
    {
        tweens.Paused = false;
        countdown.CountDownToResume(resumePlay);
    }

    /// <summary>Closes the panel and plays the song again from its start.</summary>
    public void Retry()
    {
        if (Close())
            retry();
    }

    /// <summary>Closes the panel and the gameplay screen: the song list shows again.</summary>
    public void BackToSongs()
    {
        if (Close())
            backToSongs();
    }

    private static bool PauseAsked(InputState input) => input.BackPressed || input.GetButtonDown(GamepadButton.Start);

    private bool HoldRun()
    {
        if (board.FlagGameState != BoardState.IsPlaying)
            return false;
        board.PauseGame();
        tweens.Paused = true;
        return true;
    }

    private bool Close()
    {
        if (!IsOpen)
            return false;
        Parts.Root.SetActive(false);
        tweens.Paused = false;
        return true;
    }
}
