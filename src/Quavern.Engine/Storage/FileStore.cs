namespace Quavern.Engine.Storage;

/// <summary>
/// The files of the local disk. A write goes to a temporary file in the same folder and is then
/// moved over the target, so the target is either the old file or the whole new one, never a part.
/// A write the disk refuses is reported to the <see cref="StorageStatus"/>.
/// </summary>
public sealed class FileStore : IFileStore
{
    private readonly StorageStatus? status;

    /// <param name="status">Where refused writes are reported; null reports nowhere.</param>
    public FileStore(StorageStatus? status = null) => this.status = status;

    public bool Exists(string path) => File.Exists(path);

    public Result<byte[]> ReadAllBytes(string path)
    {
        try
        {
            return Result<byte[]>.Success(File.ReadAllBytes(path));
        }
        catch (Exception e) when (IsFileError(e))
        {
            return Result<byte[]>.Failure($"cannot read {path}: {e.Message}");
        }
    }

    public Result WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? temporary = null;
        try
        {
            var target = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(target)!;
            Directory.CreateDirectory(folder);
            temporary = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
            return Result.Success;
        }
        catch (Exception e) when (IsFileError(e))
        {
            if (temporary != null)
                TryDelete(temporary);
            status?.Report(StorageStatus.Classify(e), "writing " + path, e.Message);
            return Result.Failure($"cannot write {path}: {e.Message}");
        }
    }

    public Result Delete(string path)
    {
        try
        {
            File.Delete(path);
            return Result.Success;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return Result.Failure($"cannot delete {path}: {e.Message}");
        }
    }

    internal static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // The temporary name is unique; a leftover harms nothing but space.
        }
    }
}
