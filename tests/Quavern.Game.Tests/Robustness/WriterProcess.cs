using System.Diagnostics;
using System.Text;
using Quavern.Testing;

namespace Quavern.Game.Tests.Robustness;

/// <summary>
/// The preferences writer (or the payout runner) running as a child process (<c>dotnet exec</c> of
/// the helper built beside the tests), with its standard output collected as it comes so a kill
/// loses none of it.
/// </summary>
public sealed class WriterProcess : IDisposable
{
    // A bound on a hung child, not a measure of speed.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly ManualResetEventSlim firstLine = new();
    private readonly Task pump;
    private readonly Task<string> errors;

    private WriterProcess(Process process)
    {
        this.process = process;
        pump = Task.Run(Pump);
        errors = process.StandardError.ReadToEndAsync();
    }

    public static WriterProcess Start(string dataFolder, int firstValue) =>
        Start(dataFolder, firstValue.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The payout runner: a song played to its result panel, then payout after payout.</summary>
    public static WriterProcess StartPayouts(string dataFolder) => Start("payouts", dataFolder);

    private static WriterProcess Start(params string[] args)
    {
        return new WriterProcess(TestTool.Dotnet.Start(["exec", Path.Combine(AppContext.BaseDirectory, "Quavern.PrefsWriter.dll"), .. args]));
    }

    /// <summary>Waits until the child has printed its first line (or has ended).</summary>
    public void WaitForFirstValue()
    {
        if (!firstLine.Wait(Patience))
            throw new TimeoutException("the writer printed nothing");
    }

    /// <summary>
    /// Sends SIGKILL, waits for the child to be gone and returns the values it had printed: only
    /// whole lines, so a number cut short by the kill does not count.
    /// </summary>
    public List<int> Kill() => KillAndReadLines().ConvertAll(line => int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Sends SIGKILL as <see cref="Kill"/> does and returns the whole lines printed before it.</summary>
    public List<string> KillAndReadLines()
    {
        if (!process.HasExited)
            process.Kill();
        if (!process.WaitForExit(Patience) || !pump.Wait(Patience))
            throw new TimeoutException("the writer did not end after SIGKILL");
        // 128 + SIGKILL: anything else means the child stopped by itself, which it never should.
        if (process.ExitCode != 137)
            throw new InvalidOperationException($"the writer exited with {process.ExitCode}: {errors.Result}");

        string text;
        lock (output)
            text = output.ToString();
        var lines = text.Split('\n');
        return [.. lines[..^1]];
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill();
        process.Dispose();
        firstLine.Dispose();
    }

    private async Task Pump()
    {
        var stream = process.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int read;
        while ((read = await stream.ReadAsync(buffer)) > 0)
        {
            var chunk = Encoding.ASCII.GetString(buffer, 0, read);
            lock (output)
                output.Append(chunk);
            if (chunk.Contains('\n', StringComparison.Ordinal))
                firstLine.Set();
        }
        firstLine.Set();
    }
}
