namespace Quavern.Engine.Host;

/// <summary>Keeps every line in memory and passes it on; what tests read back.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = new();
    private readonly ILog? next;

    public MemoryLog(ILog? next = null) => this.next = next;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
                return lines.ToArray();
        }
    }

    public void Write(string line)
    {
        lock (lines)
            lines.Add(line);
        next?.Write(line);
    }

    public bool Contains(string fragment)
    {
        lock (lines)
            return lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }
}
