namespace Quavern.Engine.Storage;

/// <summary>
/// Whole-file reading and writing. Failures come back as results with a readable error, never as
/// exceptions. A write goes to a temporary file in the same folder and is then moved over the
/// target, so the target is either the old file or the whole new one, never a part.
/// </summary>
public sealed class FileStore
{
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

    /// <summary>Creates the folder when needed; an existing file is replaced in one step.</summary>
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
            return Result.Failure($"cannot write {path}: {e.Message}");
        }
    }

    /// <summary>Deleting a file that is not there succeeds.</summary>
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
