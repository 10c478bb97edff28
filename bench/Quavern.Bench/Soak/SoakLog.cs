using Quavern.Engine.Host;

namespace Quavern.Bench.Soak;

/// <summary>
/// The soak's log: every line to a file, as the game's own log does (nothing kept in memory), and
/// the lines that tell of a fault counted and kept, so the verdict can show them.
/// </summary>
public sealed class SoakLog : ILog, IDisposable
{
    private const int TailLength = 30;

    private static readonly string[] FaultWords = ["exception", "error", "failed", "cannot", "corrupt"];

    private readonly FileLog file;
    private readonly List<string> faults = new();
    private readonly Queue<string> tail = new();

    public SoakLog(string path) => file = new FileLog(path, echoFrom: null);

    public IReadOnlyList<string> Faults
    {
        get
        {
            lock (faults)
                return faults.ToArray();
        }
    }

    /// <summary>The last lines written, to show with a failure.</summary>
    public IReadOnlyList<string> Tail
    {
        get
        {
            lock (tail)
                return tail.ToArray();
        }
    }

    public void Write(LogLevel level, string line)
    {
        file.Write(level, line);
        lock (tail)
        {
            if (tail.Count == TailLength)
                tail.Dequeue();
            tail.Enqueue(line);
        }
        foreach (var word in FaultWords)
        {
            if (!line.Contains(word, StringComparison.OrdinalIgnoreCase))
                continue;
            lock (faults)
                faults.Add(line);
            break;
        }
    }

    public void Dispose() => file.Dispose();
}
