using System.Diagnostics;

namespace Quavern.Testing;

/// <summary>
/// The highest working set of this process while it runs, read every few milliseconds from a
/// thread of its own: what the player's machine holds, not the managed heap. Put tests that use it
/// in a collection that runs alone, or another test's memory counts as theirs.
/// </summary>
public sealed class WorkingSetPeak : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(5);

    private readonly Thread sampler;
    private volatile bool stopped;
    private long peak;

    public WorkingSetPeak()
    {
        Before = Read();
        peak = Before;
        sampler = new Thread(Sample) { IsBackground = true, Name = "working set peak" };
        sampler.Start();
    }

    /// <summary>The working set when the sampling began.</summary>
    public long Before { get; }

    /// <summary>The highest working set read so far.</summary>
    public long Peak => Math.Max(Interlocked.Read(ref peak), Read());

    /// <summary>How far the working set rose above <see cref="Before"/>.</summary>
    public long Growth => Peak - Before;

    public void Dispose()
    {
        stopped = true;
        sampler.Join();
    }

    private static long Read()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64;
    }

    private void Sample()
    {
        while (!stopped)
        {
            var now = Read();
            if (now > Interlocked.Read(ref peak))
                Interlocked.Exchange(ref peak, now);
            Thread.Sleep(Interval);
        }
    }
}
