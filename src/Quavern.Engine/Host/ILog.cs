namespace Quavern.Engine.Host;

/// <summary>
/// The engine's log: lines with a <see cref="LogLevel"/>, never shown to the player in the window.
/// Implementations must be safe to call from any thread; the short forms name the level.
/// </summary>
public interface ILog
{
    void Write(LogLevel level, string line);

    /// <summary>A diagnostic line, for the log file.</summary>
    void Write(string line) => Write(LogLevel.Detail, line);

    /// <summary>A result the user asked for, shown on the standard output.</summary>
    void WriteReport(string line) => Write(LogLevel.Report, line);

    /// <summary>Something amiss that the game goes on without, shown on the standard error.</summary>
    void WriteWarning(string line) => Write(LogLevel.Warning, line);

    /// <summary>A failure, shown on the standard error.</summary>
    void WriteError(string line) => Write(LogLevel.Error, line);
}
