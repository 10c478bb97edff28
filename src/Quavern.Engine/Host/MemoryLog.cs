/*
 * Records log entries in a list that also serves as the lock for writing, copying and searching,
 * so readers on other threads get snapshots that later writes leave unchanged.
 */
namespace Quavern.Engine.Host;

/// <summary>Keeps every line and its level in memory and passes it on; what tests read back.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<(LogLevel Level, string Line)> entries = new();
    private readonly ILog? next;

    public MemoryLog(ILog? next = null) => this.next = next;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (entries)
                return entries.ConvertAll(e => e.Line);
        }
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (entries)
            entries.Add((level, line));
        // Called after the lock is released, so concurrent writers may reach the next log in
        // another order than the entries here.
        next?.Write(level, line);
    }

    public bool Contains(string fragment)
    {
        // Case-sensitive, and matched within one entry at a time.
        lock (entries)
            return entries.Exists(e => e.Line.Contains(fragment, StringComparison.Ordinal));
    }
}
