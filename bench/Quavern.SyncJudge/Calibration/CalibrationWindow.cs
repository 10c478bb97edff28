using System.Globalization;
using Quavern.SyncJudge.Capture;
using Raylib_cs;

namespace Quavern.SyncJudge.Calibration;

/// <summary>
/// The calibration's own little program: a black window that turns white for three frames while a
/// click plays, at random times. Each event is planned once; the click is placed where
/// PulseAudio says that time plays, the flash in the frame nearest to it, and both are logged as
/// they happened, so the judge can compare what its pipeline measures with what was produced.
/// </summary>
public static class CalibrationWindow
{
    public const string Command = "calibration-window";
    public const string DoneLine = "done";
    private const double FramePeriod = 1.0 / 60;
    private const int FlashFrames = 3;

    /// <summary>Arguments: event count, log path, sample rate.</summary>
    public static int Run(string[] args)
    {
        var count = int.Parse(args[0], CultureInfo.InvariantCulture);
        var logPath = args[1];
        var sampleRate = int.Parse(args[2], CultureInfo.InvariantCulture);
        var random = new Random();
        var planned = new double[count];
        var t = RealtimeClock.Now() + 2.0;
        for (var i = 0; i < count; i++)
        {
            planned[i] = t;
            t += 0.3 + 0.3 * random.NextDouble();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(240, 240, "sync judge calibration");
        using var playback = new PulsePlayback("sync judge calibration", sampleRate, 0.01);
        var clicks = new ClickTrack(playback, planned);
        var shown = new double[count];
        var next = 0;
        var flashLeft = 0;
        var frameDue = RealtimeClock.Now();
        var end = planned[^1] + 0.5;
        while (RealtimeClock.Now() < end + 1.0)
        {
            var now = RealtimeClock.Now();
            var flashStarts = flashLeft == 0 && next < count && now >= planned[next] - FramePeriod / 2;
            if (flashStarts)
                flashLeft = FlashFrames;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(flashLeft > 0 ? Color.White : Color.Black);
            Raylib.EndDrawing();
            if (flashStarts)
                shown[next++] = RealtimeClock.Now();
            if (flashLeft > 0)
                flashLeft--;
            if (now > end && !File.Exists(logPath))
                WriteLog(logPath, clicks.Stop(), shown);
            frameDue += FramePeriod;
            WaitUntil(frameDue);
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void WriteLog(string path, IReadOnlyList<double> heard, double[] shown)
    {
        var lines = new List<string>();
        for (var i = 0; i < shown.Length; i++)
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{heard[i]:0.000000} {shown[i]:0.000000}"));
        lines.Add(DoneLine);
        File.WriteAllLines(path + ".part", lines);
        File.Move(path + ".part", path);
    }

    public static IReadOnlyList<CalibrationEvent> ReadLog(string path) =>
        File.ReadAllLines(path)
            .Where(l => l != DoneLine)
            .Select(l => l.Split(' '))
            .Select(p => new CalibrationEvent(double.Parse(p[0], CultureInfo.InvariantCulture), double.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToArray();

    // Sleep most of the wait, then spin: the flash should land in the frame it was meant for.
    private static void WaitUntil(double time)
    {
        var left = time - RealtimeClock.Now();
        if (left > 0.002)
            Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (RealtimeClock.Now() < time)
            Thread.SpinWait(50);
    }
}
