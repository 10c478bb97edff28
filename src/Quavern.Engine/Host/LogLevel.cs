namespace Quavern.Engine.Host;

/// <summary>
/// What a log line is to the person at the terminal. Every level goes to the log file; the terminal
/// shows reports, warnings and errors, and details only when asked to.
/// </summary>
public enum LogLevel
{
    /// <summary>A diagnostic line: what happened, for whoever reads the log later.</summary>
    Detail,

    /// <summary>A result the user asked for (the perf report): the standard output.</summary>
    Report,

    /// <summary>Something is amiss and the game goes on without it: the standard error.</summary>
    Warning,

    /// <summary>Something failed: the standard error.</summary>
    Error,
}
