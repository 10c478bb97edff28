using Quavern.Engine.Host;

namespace Quavern.Engine.Storage;

/// <summary>
/// Whether the data folder still takes writes. Every writer of the data folder (the preferences,
/// downloads, analytics) reports a refusal here; the first one is kept, logged once, and counted in
/// <see cref="Version"/> so a screen polling it knows when to tell the player. Safe from any thread:
/// downloads are saved off the main thread.
/// </summary>
public sealed class StorageStatus
{
    // Errno values of a full disk and a read-only file system, as IOException carries them on Unix;
    // Windows' disk-full codes come as HRESULTs.
    private const int UnixNoSpace = 28;
    private const int UnixQuota = 122;
    private const int UnixReadOnlyFileSystem = 30;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const string ProbeName = ".quavern-write-check";

    // Big enough to need a block beyond a nearly full disk's last free bytes.
    private const int ProbeBytes = 64 * 1024;

    private readonly object gate = new();
    private readonly ILog? log;
    private StorageFailure? failure;
    private int version;

    /// <param name="log">Where the first refusal is written; null writes it nowhere.</param>
    public StorageStatus(ILog? log) => this.log = log;

    /// <summary>The first refusal reported; null while every write has gone through.</summary>
    public StorageFailure? Failure
    {
        get
        {
            lock (gate)
                return failure;
        }
    }

    /// <summary>Rises when <see cref="Failure"/> is first set; 0 before.</summary>
    public int Version
    {
        get
        {
            lock (gate)
                return version;
        }
    }

    /// <summary>Records a refusal; <paramref name="what"/> and <paramref name="reason"/> go to the log.</summary>
    public void Report(StorageFailure refusal, string what, string reason)
    {
        lock (gate)
        {
            if (failure != null)
                return;
            failure = refusal;
            version++;
        }
        log?.Write($"storage: {what} failed ({reason}); the data folder takes no more writes ({Describe(refusal)}), progress cannot be saved");
    }

    /// <summary>What kind of refusal a failed file operation was.</summary>
    public static StorageFailure Classify(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e is UnauthorizedAccessException)
            return StorageFailure.ReadOnly;
        if (e is not IOException)
            return StorageFailure.Unwritable;
        return e.HResult switch
        {
            UnixNoSpace or UnixQuota or WindowsDiskFull or WindowsHandleDiskFull => StorageFailure.DiskFull,
            UnixReadOnlyFileSystem => StorageFailure.ReadOnly,
            _ => StorageFailure.Unwritable,
        };
    }

    /// <summary>
    /// Makes <paramref name="folder"/> if missing, then writes, syncs and deletes a small file in it:
    /// a folder that refuses either is reported (read-only, full) before the player earns anything.
    /// </summary>
    public void Probe(string folder)
    {
        var path = Path.Combine(folder, ProbeName);
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.DeleteOnClose))
            {
                file.Write(new byte[ProbeBytes]);
                file.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (FileStore.IsFileError(e))
        {
            Report(Classify(e), "a test write in " + folder, e.Message);
            TryDelete(path);
        }
    }

    private static string Describe(StorageFailure refusal) => refusal switch
    {
        StorageFailure.ReadOnly => "read-only",
        StorageFailure.DiskFull => "disk full",
        _ => "cannot be written",
    };

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (FileStore.IsFileError(e))
        {
            // A folder that refused the write refuses this too; nothing was made there then.
        }
    }
}
