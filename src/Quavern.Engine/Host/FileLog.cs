using System.Text;

namespace Quavern.Engine.Host;

/// <summary>
/// Appends lines with a timestamp and their level to a file, and echoes those at or above a level to
/// the terminal: reports to the standard output, the other levels to the standard error. It never throws:
/// when the file cannot be opened or written (a full disk, a read-only folder) it says so once on
/// standard error and writes no more to the file. The file is rotated at a size cap, the last
/// <see cref="KeptFiles"/> kept beside it as <c>name.1</c> (newest) and <c>name.2</c>. Control
/// characters in a line (an escape code from a server, a line break in a URL) are replaced.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;
    public const int KeptFiles = 2;

    private readonly object gate = new();
    private readonly string path;
    private readonly LogLevel? echoFrom;
    private readonly long maxBytes;
    private readonly Func<string, Stream> open;
    private readonly TextWriter errors;
    private readonly TextWriter output;
    private Stream? file;
    private long size;

    /// <param name="path">The log file; its folder is made if missing.</param>
    /// <param name="echoFrom">The least level also shown on the terminal; null shows none.</param>
    /// <param name="maxBytes">The size past which the file is rotated.</param>
    public FileLog(string path, LogLevel? echoFrom = LogLevel.Report, long maxBytes = DefaultMaxBytes)
        : this(path, echoFrom, maxBytes, OpenForAppend, Console.Error, Console.Out)
    {
    }

    internal FileLog(string path, LogLevel? echoFrom, long maxBytes, Func<string, Stream> open, TextWriter errors, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.path = path;
        this.echoFrom = echoFrom;
        this.maxBytes = maxBytes;
        this.open = open;
        this.errors = errors;
        this.output = output;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = open(path);
            size = file.Length;
        }
        catch (Exception e)
        {
            GoQuiet("cannot be opened", e);
        }
    }

    public void Write(LogLevel level, string line)
    {
        var clean = LogText.Clean(line ?? string.Empty);
        lock (gate)
        {
            if (file != null)
                Append(Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Mark(level)}{clean}\n"));
            if (level >= echoFrom)
                TryEcho(level == LogLevel.Report ? output : errors, clean);
        }
    }

    public void Dispose()
    {
        lock (gate)
            Close();
    }

    // In the file, warnings and errors stand out; details and reports read as they always have, for
    // the scripts that wait for them ("menu ready", "result panel opened").
    private static string Mark(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };

    private static Stream OpenForAppend(string path) =>
        // Unbuffered: a write that fails leaves nothing behind to fail again on close.
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    private void Append(byte[] bytes)
    {
        try
        {
            if (size > 0 && size + bytes.Length > maxBytes)
                Rotate();
            file!.Write(bytes);
            file.Flush();
            size += bytes.Length;
        }
        catch (Exception e)
        {
            TrimToWholeLines();
            GoQuiet("cannot be written", e);
        }
    }

    // A full disk may take part of a line: the file gives it back, keeping whole lines only.
    private void TrimToWholeLines()
    {
        try
        {
            if (file is { CanWrite: true, CanSeek: true } open && open.Length > size)
                open.SetLength(size);
        }
        catch (Exception)
        {
            // The file refuses even that; the cut line stays, the lines before it are whole.
        }
    }

    private void Rotate()
    {
        Close();
        for (var kept = KeptFiles; kept > 1; kept--)
        {
            if (File.Exists(OldFile(kept - 1)))
                File.Move(OldFile(kept - 1), OldFile(kept), overwrite: true);
        }
        File.Move(path, OldFile(1), overwrite: true);
        file = open(path);
        size = file.Length;
    }

    private string OldFile(int age) => $"{path}.{age}";

    // Said once, straight to standard error: never through this log, whose file is what failed.
    private void GoQuiet(string what, Exception e)
    {
        Close();
        try
        {
            errors.WriteLine(LogText.Clean($"log file {path} {what} ({e.Message}); logging to the console only"));
        }
        catch (Exception)
        {
            // Standard error itself is gone: there is nowhere left to say it.
        }
    }

    private static void TryEcho(TextWriter terminal, string line)
    {
        try
        {
            terminal.WriteLine(line);
        }
        catch (Exception)
        {
            // A closed terminal must not stop the game.
        }
    }

    private void Close()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // Nothing is buffered; a failing close loses nothing.
        }
        file = null;
    }
}
