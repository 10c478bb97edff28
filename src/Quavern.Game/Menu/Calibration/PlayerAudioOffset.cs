using Quavern.Game.Progress;

namespace Quavern.Game.Menu.Calibration;

/// <summary>
/// The audio offset a run plays with, in whole milliseconds. Positive means the player hears the
/// sound later than the game's clock says, so the board is drawn that much later. The kept value
/// lives in the progress store and is what the settings panel changes; a value other than 0 given
/// on the command line wins for the whole launch; a trial from the calibration screen wins for the
/// one song it opens. Menu music and trailers never use it.
/// </summary>
public sealed class PlayerAudioOffset
{
    public const int Minimum = -300;
    public const int Maximum = 300;

    private readonly ProgressStore store;
    private int? trial;

    public PlayerAudioOffset(ProgressStore store, int commandLineMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        CommandLineMilliseconds = Clamp(commandLineMilliseconds);
    }

    /// <summary>The launch's <c>--audio-offset</c>; 0 when none was given.</summary>
    public int CommandLineMilliseconds { get; }

    public bool OverriddenByCommandLine => CommandLineMilliseconds != 0;

    public int KeptMilliseconds => Clamp(store.GetAudioOffset());

    public int? TrialMilliseconds => trial;

    /// <summary>What the next run plays with: the trial, else the command line's, else the kept one.</summary>
    public int Milliseconds => trial ?? (OverriddenByCommandLine ? CommandLineMilliseconds : KeptMilliseconds);

    public double Seconds => Milliseconds / 1000.0;

    /// <summary>Stores <paramref name="milliseconds"/>, clamped, as the kept offset and returns what was stored.</summary>
    public int Keep(int milliseconds)
    {
        var kept = Clamp(milliseconds);
        store.SetAudioOffset(kept);
        return kept;
    }

    /// <summary>Moves the kept offset by <paramref name="change"/> milliseconds.</summary>
    public int Nudge(int change) => Keep(KeptMilliseconds + change);

    /// <summary>Plays the next song with <paramref name="milliseconds"/> without keeping it.</summary>
    public void BeginTrial(int milliseconds) => trial = Clamp(milliseconds);

    public void EndTrial() => trial = null;

    public static int Clamp(int milliseconds) => Math.Clamp(milliseconds, Minimum, Maximum);
}
