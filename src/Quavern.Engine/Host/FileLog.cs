namespace Quavern.Engine.Host;

/// <summary>Appends lines with a timestamp to a file and echoes them to standard error.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly StreamWriter? writer;
    private readonly bool echo;

    public FileLog(string path, bool echo = true)
    {
        this.echo = echo;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file {path} cannot be opened ({e.Message}); logging to the console only");
        }
    }

    public void Write(string line)
    {
        var stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
        lock (this)
        {
            writer?.WriteLine(stamped);
            if (echo)
                Console.Error.WriteLine(line);
        }
    }

    public void Dispose() => writer?.Dispose();
}
