using System.Diagnostics;
using System.Globalization;
using Quavern.SyncJudge.Capture;
using Quavern.SyncJudge.Pairing;
using Quavern.SyncJudge.Video;

namespace Quavern.SyncJudge.Calibration;

/// <summary>
/// Measures the pipeline itself: the calibration window is captured exactly as the game is, and
/// what the capture says of each flash and click is compared with what the window logged.
/// Sound: the click's first sample in the recording, dated by the sink clock, against when
/// PulseAudio said it would play. Picture: every flash was put on screen between the grab before
/// it and its own; the shifts of the grab stamps that keep every logged flash within its two grabs
/// form a range, and its middle is the stamps' error. The pipeline's error on an offset (picture
/// minus sound) is the picture's error minus the sound's.
/// </summary>
public sealed class CalibrationJudge
{
    private const float ClickThreshold = 0.4f;
    private const float QuietLevel = 0.05f;
    private const double MatchSeconds = 0.03;

    private readonly JudgeOptions options;

    public CalibrationJudge(JudgeOptions options) => this.options = options;

    public IEnumerable<string> Run()
    {
        var work = Path.Combine(options.WorkDir, "calibration");
        Directory.CreateDirectory(work);
        var log = Path.Combine(work, "events.txt");
        var program = new ProcessStartInfo("dotnet");
        foreach (var arg in new[] { typeof(CalibrationJudge).Assembly.Location, CalibrationWindow.Command,
            options.CalibrationEvents.ToString(CultureInfo.InvariantCulture), log, options.SampleRate.ToString(CultureInfo.InvariantCulture) })
            program.ArgumentList.Add(arg);
        try
        {
            var run = CaptureSession.Run(program, () => File.Exists(log), options.Sink, options.SampleRate, options.Fps,
                Path.Combine(work, CaptureStore.VideoFile), TimeSpan.FromSeconds(options.CalibrationEvents * 0.6 + 30));
            if (!File.Exists(log))
                throw new InvalidOperationException($"the calibration window logged nothing: {run.Output.Trim()}");
            if (options.Keep)
                CaptureStore.Save(run, work);
            return Measure(run, CalibrationWindow.ReadLog(log));
        }
        finally
        {
            if (!options.Keep)
                Directory.Delete(work, recursive: true);
        }
    }

    private static List<string> Measure(CapturedRun run, IReadOnlyList<CalibrationEvent> events)
    {
        var clicks = ClickOnsets(run.Sound);
        var flashes = FlashOnsets(run);
        var soundErrors = new List<double>();
        double lower = double.MinValue, upper = double.MaxValue;
        var flashesSeen = 0;
        foreach (var e in events)
        {
            if (Nearest(clicks, e.Heard) is { } click)
                soundErrors.Add(click - e.Heard);
            if (flashes.Where(f => Math.Abs(f.By - e.Shown) < MatchSeconds + 0.02).OrderBy(f => Math.Abs(f.By - e.Shown)).FirstOrDefault() is { By: > 0 } flash)
            {
                flashesSeen++;
                // Shown after the true grab before it and by its own: true grab = stamp + shift.
                lower = Math.Max(lower, e.Shown - flash.By);
                upper = Math.Min(upper, e.Shown - flash.NotBefore);
            }
        }
        var sound = OffsetStats.Of(soundErrors);
        var shift = 0.5 * (lower + upper);
        var c = CultureInfo.InvariantCulture;
        return
        [
            string.Create(c, $"calibration: {events.Count} flashes with clicks; {soundErrors.Count} clicks and {flashesSeen} flashes found"),
            string.Create(c, $"calibration: sound: heard by the sink recording minus played by PulseAudio's report: {sound}"),
            lower <= upper
                ? string.Create(c, $"calibration: picture: grab stamps consistent with every logged flash for a shift of {lower * 1000:+0.00;-0.00} to {upper * 1000:+0.00;-0.00} ms; picture dating error {-shift * 1000:+0.00;-0.00} ms (within ±{(upper - lower) * 500:0.00} ms)")
                : string.Create(c, $"calibration: picture: no one shift of the grab stamps keeps every logged flash within its grabs; the one that misses them least (by {(lower - upper) * 500:0.00} ms) gives a picture dating error of {-shift * 1000:+0.00;-0.00} ms"),
            string.Create(c, $"calibration: pipeline error on an offset (picture minus sound): {(-shift - sound.Mean / 1000) * 1000:+0.00;-0.00} ms, sound spread sd {sound.Sd:0.00} ms"),
        ];
    }

    private static double? Nearest(List<double> times, double t)
    {
        double? best = null;
        foreach (var x in times)
        {
            if (Math.Abs(x - t) < MatchSeconds && (best == null || Math.Abs(x - t) < Math.Abs(best.Value - t)))
                best = x;
        }
        return best;
    }

    // A click's first sample is at full level after at least 10 ms of silence.
    private static List<double> ClickOnsets(SinkRecording sound)
    {
        var onsets = new List<double>();
        var quiet = 0;
        var quietNeeded = sound.SampleRate / 100;
        for (var i = 0; i < sound.Samples.Length; i++)
        {
            var level = Math.Abs(sound.Samples[i]);
            if (level >= ClickThreshold && quiet >= quietNeeded)
                onsets.Add(sound.TimeOf(i));
            quiet = level < QuietLevel ? quiet + 1 : 0;
        }
        return onsets;
    }

    // The grabs in which the window turned white, with the grab before each.
    private static List<(double NotBefore, double By)> FlashOnsets(CapturedRun run)
    {
        var onsets = new List<(double, double)>();
        var wasWhite = false;
        var previousGrab = double.NaN;
        CaptureReader.Read(run.VideoPath, run.Window.Width, run.Window.Height, frame =>
        {
            var white = Brightness(frame) > 128;
            if (white && !wasWhite && !double.IsNaN(previousGrab))
                onsets.Add((previousGrab, frame.GrabEnd));
            wasWhite = white;
            previousGrab = frame.GrabStart;
        });
        return onsets;
    }

    private static double Brightness(Frame frame)
    {
        long sum = 0;
        var n = 0;
        for (var i = 0; i < frame.Rgb.Length; i += 3 * 97)
        {
            sum += frame.Rgb[i] + frame.Rgb[i + 1] + frame.Rgb[i + 2];
            n += 3;
        }
        return (double)sum / n;
    }
}
