/*
 * Runs one program while a sound recorder and a screen recorder work beside it, and returns what
 * all three left. Run owns the process and both recorders: leaving its scope disposes them, and
 * the finally block kills a program that is still running. The output handlers and the final read
 * share one StringBuilder, which is also the lock they take. WaitFor polls a condition and turns a
 * missed deadline into a TimeoutException.
 */
using System.Diagnostics;
using System.Text;

namespace Quavern.SyncJudge.Capture;

/// <summary>
/// Runs a windowed program under capture: the sink recorder first (so nothing it plays is missed),
/// then the program, then one ffmpeg on its window as soon as it shows, until the program is done.
/// </summary>
public static class CaptureSession
{
    public static CapturedRun Run(ProcessStartInfo program, Func<bool> done, string sink, int sampleRate, double fps, string videoPath, TimeSpan timeout)
    {
        var started = Stopwatch.StartNew();
        using var recorder = new SinkRecorder(sink, sampleRate);
        // Position counts frames, so this waits for more than a tenth of a second of sound: over
        // 4800 frames at 48000 Hz.
        WaitFor(() => recorder.Position > sampleRate / 10, TimeSpan.FromSeconds(10), "the sink recorder got no sound: is PulseAudio running with the sink?");
        program.RedirectStandardOutput = true;
        program.RedirectStandardError = true;
        program.UseShellExecute = false;
        using var process = Process.Start(program) ?? throw new InvalidOperationException($"{program.FileName} did not start");
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.BeginOutputReadLine();
        // Both pipes have to be drained while the program runs, or it would block once one of them
        // filled up.
        process.BeginErrorReadLine();
        try
        {
            var window = GameWindow.Find(process.Id, TimeSpan.FromSeconds(30));
            using var screen = new ScreenRecorder(window, fps, videoPath);
            // A program that exits by itself also ends the wait, whatever its exit code.
            WaitFor(() => done() || process.HasExited, timeout, $"{program.FileName} was not done within {timeout.TotalSeconds} s");
            screen.Stop();
            // The sound is stopped after the picture, so it still covers the last grabs.
            var sound = recorder.Stop();
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
                process.Kill();
            // The overload with a timeout may return before the output handlers have seen
            // everything; this one waits for the end of both streams, so the text is complete.
            process.WaitForExit();
            lock (output)
                return new CapturedRun(sound, videoPath, window, output.ToString(), started.Elapsed.TotalSeconds);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill();
        }
    }

    private static void Append(StringBuilder output, string? line)
    {
        // A null line marks the end of a stream and carries no text.
        if (line == null)
            return;
        lock (output)
            output.AppendLine(line);
    }

    private static void WaitFor(Func<bool> condition, TimeSpan timeout, string failure)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed > timeout)
                throw new TimeoutException(failure);
            Thread.Sleep(50);
        }
    }
}
