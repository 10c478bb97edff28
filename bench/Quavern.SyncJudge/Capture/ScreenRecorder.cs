using System.Diagnostics;
using System.Globalization;

namespace Quavern.SyncJudge.Capture;

/// <summary>
/// One ffmpeg grabbing a window losslessly, each frame stamped with the wall-clock time of its
/// grab in microseconds (x11grab's own timestamps, kept with -copyts).
/// </summary>
public sealed class ScreenRecorder : IDisposable
{
    private readonly Process ffmpeg;
    private readonly Task<string> errors;

    public ScreenRecorder(GameWindow window, double fps, string path)
    {
        Path = path;
        string[] args =
        [
            "-hide_banner", "-loglevel", "error", "-nostats",
            "-f", "x11grab", "-framerate", fps.ToString(CultureInfo.InvariantCulture), "-draw_mouse", "0",
            "-window_id", window.Id.ToString(CultureInfo.InvariantCulture), "-i", Environment.GetEnvironmentVariable("DISPLAY") ?? ":0",
            "-copyts", "-fps_mode", "passthrough", "-enc_time_base", "1:1000000",
            "-c:v", "utvideo", "-f", "nut", "-y", path,
        ];
        ffmpeg = Process.Start(Tool.Command("ffmpeg", args, redirectInput: true)) ?? throw new InvalidOperationException("ffmpeg did not start");
        errors = ffmpeg.StandardError.ReadToEndAsync();
    }

    public string Path { get; }

    /// <summary>Asks ffmpeg to finish the file and waits for it.</summary>
    public void Stop()
    {
        if (!ffmpeg.HasExited)
        {
            ffmpeg.StandardInput.Write('q');
            ffmpeg.StandardInput.Flush();
        }
        if (!ffmpeg.WaitForExit(20_000))
            ffmpeg.Kill();
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0 && ffmpeg.ExitCode != 255)
            throw new InvalidOperationException($"ffmpeg failed ({ffmpeg.ExitCode}): {errors.Result.Trim()}");
    }

    public void Dispose()
    {
        if (!ffmpeg.HasExited)
            ffmpeg.Kill();
        ffmpeg.Dispose();
    }
}
