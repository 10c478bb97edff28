using System.Text;

namespace Quavern.Engine.Host;

/// <summary>
/// Appends lines with a timestamp to a file and echoes them to standard error. It never throws:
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
    private readonly bool echo;
    private readonly long maxBytes;
    private readonly Func<string, Stream> open;
    private readonly TextWriter errors;
    private Stream? file;
    private long size;

    /// <param name="path">The log file; its folder is made if missing.</param>
    /// <param name="echo">Whether every line also goes to standard error.</param>
    /// <param name="maxBytes">The size past which the file is rotated.</param>
    public FileLog(string path, bool echo = true, long maxBytes = DefaultMaxBytes)
        : this(path, echo, maxBytes, OpenForAppend, Console.Error)
    {
    }

    internal FileLog(string path, bool echo, long maxBytes, Func<string, Stream> open, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.path = path;
        this.echo = echo;
        this.maxBytes = maxBytes;
        this.open = open;
        this.errors = errors;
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

    public void Write(string line)
    {
        var clean = LogText.Clean(line ?? string.Empty);
        lock (gate)
        {
            if (file != null)
                Append(Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {clean}\n"));
            if (echo)
                TryEcho(clean);
        }
    }

    public void Dispose()
    {
        lock (gate)
            Close();
    }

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

    private void TryEcho(string line)
    {
        try
        {
            errors.WriteLine(line);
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
