using Quavern.SongFiles;

namespace Quavern.Charting;

/// <summary>
/// Charts a song from its sound alone: note starts by multi-band spectral flux, the beat grid they
/// are snapped to where it holds, long notes for held tones, and three densities from the one
/// analysis. Slow work (about a fifth of a second a minute of audio): run it on a worker thread.
/// </summary>
public static class AutoCharter
{
    /// <summary>The shortest audio charted, in seconds.</summary>
    public const double MinSeconds = 5;

    // Fewer notes than this make no song to play.
    private const int MinNotes = 4;

    // A song's strongest note starts stand out of the onset strength this many times its mean at
    // least: the catalogue and recorded game music stand 7 to 30 times out, a steady hum, tone or
    // noise at most 1.1 times, however the peak picker finds peaks in its wobble.
    private const float MinStandOut = 3f;

    // Peaks below this (-60 dB of full scale) are silence.
    private const float SilentPeak = 0.001f;

    // Snapping moves a note at most this far, and only when the grid explains the notes this well.
    private const double SnapSeconds = 0.025;
    private const double SnapConfidence = 0.5;

    // The flux peaks this long after the sound starts: the detector's own delay, measured on the catalogue.
    private const double DetectionDelaySeconds = 0.008;

    private const double AnalysisShare = 0.85;

    private static readonly ChartDifficulty[] Difficulties = [ChartDifficulty.Normal, ChartDifficulty.Hard, ChartDifficulty.Expert];

    /// <summary>
    /// Charts <paramref name="monoSamples"/> (-1 to 1, at <paramref name="sampleRate"/>). Audio
    /// that cannot be charted gives a refused result with a message, never an exception;
    /// <paramref name="progress"/> hears 0 to 1 now and then, and a cancellation throws
    /// <see cref="OperationCanceledException"/>.
    /// </summary>
    public static ChartResult Chart(float[] monoSamples, int sampleRate, IProgress<double>? progress = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(monoSamples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8_000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 192_000);

        if (monoSamples.Length < MinSeconds * sampleRate)
            return ChartResult.Refused(ChartRefusal.TooShort, $"the song is shorter than {MinSeconds:0} seconds", sampleRate);
        if (Peak(monoSamples) < SilentPeak)
            return ChartResult.Refused(ChartRefusal.Silent, "the song is silent", sampleRate);

        var envelope = SpectralFlux.Analyse(monoSamples, sampleRate, share => progress?.Report(share * AnalysisShare), cancellationToken);
        var onsets = PeakPicker.Pick(envelope);
        var strong = NoteSelector.StrongStrength(onsets);
        if (strong < MinStandOut * Mean(envelope.Strength))
            return ChartResult.Refused(ChartRefusal.NoNotes, "no note stands out of its steady sound", sampleRate);
        cancellationToken.ThrowIfCancellationRequested();
        var grid = BeatTracker.Track(envelope);
        var expertOnsets = NoteSelector.Select(onsets, strong, DensityRule.For(ChartDifficulty.Expert), envelope.FramesPerSecond);
        if (expertOnsets.Count < MinNotes)
            return ChartResult.Refused(ChartRefusal.NoNotes, "no notes can be heard in the song", sampleRate);
        var confidence = Confidence(grid, expertOnsets, envelope);
        var sustains = new SustainFinder(envelope);
        progress?.Report(AnalysisShare);

        var charts = new IReadOnlyList<ChartEvent>[Difficulties.Length];
        for (var d = 0; d < Difficulties.Length; d++)
        {
            cancellationToken.ThrowIfCancellationRequested();
            var rule = DensityRule.For(Difficulties[d]);
            var chosen = Difficulties[d] == ChartDifficulty.Expert ? expertOnsets : NoteSelector.Select(onsets, strong, rule, envelope.FramesPerSecond);
            charts[d] = Place(chosen, confidence >= SnapConfidence ? grid : BeatGrid.None, sustains, envelope, rule);
        }
        progress?.Report(1);
        return ChartResult.Charted(sampleRate, grid.Tempo, confidence, charts[0], charts[1], charts[2]);
    }

    /// <summary>Interleaved samples of <paramref name="channels"/> channels mixed down to one.</summary>
    public static float[] ToMono(ReadOnlySpan<float> interleaved, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        var mono = new float[interleaved.Length / channels];
        for (var i = 0; i < mono.Length; i++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
                sum += interleaved[(i * channels) + c];
            mono[i] = sum / channels;
        }
        return mono;
    }

    /// <summary>Notes in samples: snapped to the grid when it is near, held where the tone holds, never closer than the rule's gap.</summary>
    private static List<ChartEvent> Place(List<Onset> chosen, BeatGrid grid, SustainFinder sustains, OnsetEnvelope envelope, DensityRule rule)
    {
        var snapFrames = SnapSeconds * envelope.FramesPerSecond;
        var gapSamples = (long)Math.Ceiling(rule.GapSeconds * envelope.SampleRate);
        var delay = (long)Math.Round(DetectionDelaySeconds * envelope.SampleRate);
        var starts = new List<long>(chosen.Count);
        for (var i = 0; i < chosen.Count; i++)
        {
            double frame = chosen[i].Frame;
            var step = grid.NearestStep(frame);
            if (Math.Abs(step - frame) <= snapFrames)
                frame = step;
            var start = Math.Max(0, envelope.SampleOf(frame) - delay);
            // Snapping can draw two notes together; the earlier one stays.
            if (starts.Count == 0 || start - starts[^1] >= gapSamples)
                starts.Add(start);
        }

        var events = new List<ChartEvent>(starts.Count);
        var gapFrames = (int)Math.Ceiling(rule.GapSeconds * envelope.FramesPerSecond);
        for (var i = 0; i < starts.Count; i++)
        {
            var startFrame = (int)Math.Round((double)(starts[i] + delay) / envelope.HopSamples);
            var limit = i + 1 < starts.Count ? (int)((starts[i + 1] + delay) / envelope.HopSamples) - gapFrames : envelope.Frames - 1;
            var held = sustains.HeldUntil(Math.Min(startFrame, envelope.Frames - 1), limit);
            events.Add(new ChartEvent(starts[i], held > startFrame ? envelope.SampleOf(held) - delay : starts[i]));
        }
        return events;
    }

    /// <summary>How much better than chance the notes fall within the snap reach of a grid step: 0 to 1.</summary>
    private static double Confidence(BeatGrid grid, List<Onset> onsets, OnsetEnvelope envelope)
    {
        if (grid.Beats.Count < 8 || onsets.Count == 0)
            return 0;
        var snapFrames = SnapSeconds * envelope.FramesPerSecond;
        var near = 0;
        var inside = 0;
        for (var i = 0; i < onsets.Count; i++)
        {
            var frame = onsets[i].Frame;
            if (frame < grid.Beats[0] || frame > grid.Beats[^1])
                continue;
            inside++;
            if (Math.Abs(grid.NearestStep(frame) - frame) <= snapFrames)
                near++;
        }
        if (inside == 0)
            return 0;
        var stepFrames = (grid.Beats[^1] - grid.Beats[0]) / (grid.Beats.Count - 1) / BeatGrid.StepsPerBeat;
        var chance = Math.Min(1, 2 * snapFrames / stepFrames);
        return chance >= 1 ? 0 : Math.Clamp(((double)near / inside - chance) / (1 - chance), 0, 1);
    }

    private static double Mean(float[] values)
    {
        var sum = 0.0;
        for (var i = 0; i < values.Length; i++)
            sum += values[i];
        return values.Length == 0 ? 0 : sum / values.Length;
    }

    private static float Peak(float[] samples)
    {
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
            peak = Math.Max(peak, Math.Abs(samples[i]));
        return peak;
    }
}
