using System.Diagnostics;

namespace Quavern.SyncJudge.Capture;

/// <summary>Starts the command-line tools the judge drives (ffmpeg, xdotool, parec).</summary>
public static class Tool
{
    public static ProcessStartInfo Command(string program, IEnumerable<string> args, bool redirectInput = false)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = redirectInput,
            UseShellExecute = false,
        };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Runs a tool to its end and returns what it printed; throws when it fails.</summary>
    public static string Output(string program, params string[] args)
    {
        using var process = Process.Start(Command(program, args)) ?? throw new InvalidOperationException($"{program} did not start");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result.Trim()}");
        return output;
    }
}
