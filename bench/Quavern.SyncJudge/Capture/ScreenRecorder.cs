using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Quavern.SyncJudge.Capture;

/// <summary>
/// Grabs a window at a steady rate on a thread of its own (<see cref="X11WindowGrab"/>), each grab
/// stamped before its request and after its reply, and has one ffmpeg store the pictures
/// losslessly. The stamps go beside the video (<see cref="GrabStamps"/>). A grab that finds every
/// buffer still waiting for the encoder is skipped: the bounds of the pictures around it widen,
/// but none is wrong.
/// </summary>
public sealed class ScreenRecorder : IDisposable
{
    private const int Buffers = 48;

    private readonly X11WindowGrab grab;
    private readonly Process ffmpeg;
    private readonly Task<string> errors;
    private readonly BlockingCollection<byte[]> toEncode = new(Buffers);
    private readonly ConcurrentBag<byte[]> free = [];
    private readonly List<(double Requested, double Replied)> stamps = [];
    private readonly Thread grabber;
    private readonly Thread encoder;
    private readonly double period;
    private volatile bool stopping;
    private Exception? encodeFailure;

    public ScreenRecorder(GameWindow window, double fps, string path)
    {
        Path = path;
        period = 1.0 / fps;
        grab = new X11WindowGrab(window.Id, window.Width, window.Height);
        for (var i = 0; i < Buffers; i++)
            free.Add(new byte[grab.FrameBytes]);
        string[] args =
        [
            "-hide_banner", "-loglevel", "error", "-nostats",
            "-f", "rawvideo", "-pix_fmt", "bgr0", "-video_size", string.Create(CultureInfo.InvariantCulture, $"{window.Width}x{window.Height}"),
            "-framerate", fps.ToString(CultureInfo.InvariantCulture), "-i", "-",
            "-c:v", "utvideo", "-f", "nut", "-y", path,
        ];
        ffmpeg = Process.Start(Tool.Command("ffmpeg", args, redirectInput: true)) ?? throw new InvalidOperationException("ffmpeg did not start");
        errors = ffmpeg.StandardError.ReadToEndAsync();
        encoder = new Thread(Encode) { IsBackground = true, Name = "capture encoder" };
        grabber = new Thread(GrabSteadily) { IsBackground = true, Name = "capture grabber", Priority = ThreadPriority.Highest };
        encoder.Start();
        grabber.Start();
    }

    public string Path { get; }

    /// <summary>Grabs that found no free buffer.</summary>
    public int Skipped { get; private set; }

    /// <summary>Stops grabbing, lets ffmpeg finish the file and writes the stamps beside it.</summary>
    public void Stop()
    {
        stopping = true;
        grabber.Join();
        toEncode.CompleteAdding();
        encoder.Join();
        ffmpeg.StandardInput.Close();
        if (!ffmpeg.WaitForExit(20_000))
            ffmpeg.Kill();
        ffmpeg.WaitForExit();
        if (encodeFailure != null || ffmpeg.ExitCode != 0)
            throw new InvalidOperationException($"ffmpeg failed ({ffmpeg.ExitCode}): {errors.Result.Trim()} {encodeFailure?.Message}".Trim());
        GrabStamps.Write(GrabStamps.PathFor(Path), stamps);
    }

    public void Dispose()
    {
        stopping = true;
        if (grabber.IsAlive)
            grabber.Join();
        toEncode.CompleteAdding();
        if (!ffmpeg.HasExited)
            ffmpeg.Kill();
        ffmpeg.Dispose();
        grab.Dispose();
        toEncode.Dispose();
    }

    private void GrabSteadily()
    {
        var clock = Stopwatch.StartNew();
        var due = 0.0;
        while (!stopping)
        {
            WaitUntil(clock, due);
            due += period;
            // Behind by more than a grab (the machine stalled us): start afresh from now.
            if (clock.Elapsed.TotalSeconds > due)
                due = clock.Elapsed.TotalSeconds + period;
            if (!free.TryTake(out var pixels))
            {
                Skipped++;
                continue;
            }
            if (!grab.Grab(pixels, out var requested, out var replied))
                break;
            stamps.Add((requested, replied));
            toEncode.Add(pixels);
        }
    }

    private void Encode()
    {
        var input = ffmpeg.StandardInput.BaseStream;
        try
        {
            foreach (var pixels in toEncode.GetConsumingEnumerable())
            {
                input.Write(pixels);
                free.Add(pixels);
            }
            input.Flush();
        }
        catch (IOException e)
        {
            encodeFailure = e;
            stopping = true;
        }
    }

    // Sleeps most of the wait, then spins, so grabs keep their rate to well under a millisecond.
    private static void WaitUntil(Stopwatch clock, double due)
    {
        var left = due - clock.Elapsed.TotalSeconds;
        if (left > 0.002)
            Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < due)
            Thread.SpinWait(20);
    }
}
