using System.Globalization;
using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Engine.Scene;

namespace Quavern.Game.Menu.Calibration;

/// <summary>
/// The calibration screen: a steady metronome and its pulsing ring; the player taps (Space, or a
/// click on the ring) on the clicks heard, each tap is stamped on the audio clock against the
/// nearest beat the listener heard, and once enough taps agree their median is offered as the audio
/// offset, to keep, or to try on the first song first.
/// </summary>
public sealed class CalibrationFlow
{
    /// <summary>The taps looked at: the latest ones, so that a player who settles in replaces a shaky start.</summary>
    public const int MaxTaps = 48;

    public const string TextTapHint = "Press Space or click the ring on every click you hear";

    private readonly EngineContext engine;
    private readonly World world;
    private readonly CalibrationView view;
    private readonly PlayerAudioOffset offset;
    private readonly Action playTrialSong;
    private readonly double[] taps = new double[MaxTaps];
    private int tapCount;
    private int shownBeat = -1;
    private MetronomeBeats? beats;
    private double startedAt;

    // playTrialSong opens the song a trial offset is played on.
    public CalibrationFlow(EngineContext engine, World world, CalibrationView view, PlayerAudioOffset offset, Action playTrialSong)
    {
        this.engine = engine;
        this.world = world;
        this.view = view;
        this.offset = offset;
        this.playTrialSong = playTrialSong;
    }

    /// <summary>Raised when the kept offset changes here.</summary>
    public event Action? OffsetKept;

    public bool IsOpen => view.Root is { ActiveSelf: true };

    public CalibrationOffer Offer { get; private set; }

    /// <summary>The taps of this attempt, in milliseconds from their beats (positive: late), oldest first.</summary>
    public ReadOnlySpan<double> Taps => taps.AsSpan(0, tapCount);

    public void Open()
    {
        if (view.Root == null || IsOpen)
            return;
        view.Root.SetActive(true);
        Retry();
        ShowPrompt(TextTapHint);
    }

    /// <summary>Forgets the taps and starts the metronome over.</summary>
    public void Retry()
    {
        tapCount = 0;
        Offer = default;
        ShowOffer();
        ShowPrompt(TextTapHint);
        if (view.Metronome is { } metronome)
        {
            metronome.Stop();
            metronome.Time = 0f;
            metronome.Play();
        }
        startedAt = engine.Time.TimeAsDouble;
    }

    public void Back()
    {
        view.Metronome?.Stop();
        view.Root?.SetActive(false);
    }

    /// <summary>Keeps the offered offset.</summary>
    public void Keep()
    {
        if (!Offer.HasOffer)
            return;
        var kept = offset.Keep(Offer.OfferedMilliseconds);
        ShowCurrent();
        ShowPrompt("Kept: " + SignedMilliseconds(kept) + ". Songs now play with it.");
        OffsetKept?.Invoke();
    }

    /// <summary>Plays the first song with the offered offset, for that song only; back home returns here.</summary>
    public void TryOnSong()
    {
        if (!Offer.HasOffer)
            return;
        offset.BeginTrial(Offer.OfferedMilliseconds);
        Back();
        playTrialSong();
    }

    /// <summary>
    /// Back home from a song: a trial ends there and the screen comes back with its offer and a
    /// prompt to keep it. True when there was a trial.
    /// </summary>
    public bool ReturnFromTrial()
    {
        if (offset.TrialMilliseconds is not { } tried)
            return false;
        offset.EndTrial();
        view.Root?.SetActive(true);
        view.Metronome?.Play();
        ShowCurrent();
        ShowPrompt("You played with " + SignedMilliseconds(tried) + ". KEEP it, or RETRY.");
        return true;
    }

    /// <summary>Called every frame by the menu: draws the beat and stamps a tap.</summary>
    public void Update(InputState input)
    {
        if (!IsOpen || view.Metronome is not { Clip: { } clip } metronome)
            return;
        var bar = BeatsOf(clip.SampleRate);
        // The ring is drawn where the board would draw the music: for the frame's display time,
        // with the offset in force.
        var shown = metronome.HeardSamplesAt(engine.Display.ExpectedDisplayTime) - offset.Seconds * clip.SampleRate;
        DrawBeat(bar, shown);
        if (!Tapped(input))
            return;
        // A key read at a frame's start was pressed, on average, half a frame before.
        var heard = metronome.HeardSamplesAt(engine.Display.FrameTime) - 0.5 * engine.Time.DeltaTime * clip.SampleRate;
        // Before the first click there is no beat to tap on.
        if (engine.Time.TimeAsDouble - startedAt < 0.5 * bar.BeatSamples / bar.SampleRate)
            return;
        AddTap(bar.OffsetFromNearestBeat(heard));
    }

    private MetronomeBeats BeatsOf(int sampleRate) =>
        beats is { } known && known.SampleRate == sampleRate ? known : beats = new MetronomeBeats(sampleRate);

    private bool Tapped(InputState input)
    {
        // A pad taps with a trigger: A is the ring's press.
        if (input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.LeftTrigger) || input.GetButtonDown(GamepadButton.RightTrigger))
            return true;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && view.Pad != null && ReferenceEquals(world.UiInput.HitTest(touch.Position), view.Pad))
                return true;
        }
        return false;
    }

    private void AddTap(double milliseconds)
    {
        if (tapCount == MaxTaps)
        {
            Array.Copy(taps, 1, taps, 0, MaxTaps - 1);
            tapCount--;
        }
        taps[tapCount++] = milliseconds;
        Offer = TapStatistics.Analyse(Taps);
        ShowOffer();
    }

    private void DrawBeat(MetronomeBeats bar, double samples)
    {
        var pulse = (float)Math.Exp(-bar.PhaseAt(samples) * 7.0);
        if (view.Ring != null)
        {
            var scale = 1f + 0.22f * pulse;
            view.Ring.Transform.LocalScale = new Vector3(scale, scale, 1f);
            view.Ring.Color = view.BeatLit.WithAlpha(0.35f + 0.65f * pulse);
        }
        var beat = bar.BeatOfBar(samples);
        if (beat == shownBeat)
            return;
        shownBeat = beat;
        for (var i = 0; i < view.BeatMarks.Count; i++)
            view.BeatMarks[i].Color = i == beat ? view.BeatLit : view.BeatDim;
    }

    private void ShowOffer()
    {
        view.OfferControls?.SetActive(Offer.HasOffer);
        if (view.TapCount != null)
            view.TapCount.Value = tapCount < TapStatistics.MinimumTaps
                ? Number(tapCount) + " of " + Number(TapStatistics.MinimumTaps) + " taps"
                : Number(tapCount) + " taps, " + Number(Offer.Kept) + " in step" + (Offer.HasOffer ? "" : "  ·  " + Number(TapStatistics.MinimumTaps) + " needed");
        if (view.Offer != null)
            view.Offer.Value = Offer.HasOffer ? SignedMilliseconds(Offer.OfferedMilliseconds) : "–";
        if (view.Spread != null)
            view.Spread.Value = Offer.HasOffer
                ? "spread ±" + Number((int)Math.Round(Offer.SpreadMilliseconds)) + " ms  ·  " + Number(Offer.Taps - Offer.Kept) + " left out"
                : "keep tapping";
        ShowCurrent();
    }

    private void ShowCurrent()
    {
        if (view.Current == null)
            return;
        view.Current.Value = offset.OverriddenByCommandLine
            ? "kept now: " + SignedMilliseconds(offset.KeptMilliseconds) + "  ·  this launch " + SignedMilliseconds(offset.CommandLineMilliseconds) + " (--audio-offset)"
            : "kept now: " + SignedMilliseconds(offset.KeptMilliseconds);
    }

    private void ShowPrompt(string text)
    {
        if (view.Prompt != null)
            view.Prompt.Value = text;
    }

    /// <summary>"+40 ms", "–12 ms", "0 ms".</summary>
    public static string SignedMilliseconds(int milliseconds) =>
        (milliseconds > 0 ? "+" : milliseconds < 0 ? "–" : "") + Number(Math.Abs(milliseconds)) + " ms";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
