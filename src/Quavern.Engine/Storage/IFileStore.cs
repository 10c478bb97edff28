namespace Quavern.Engine.Storage;

/// <summary>
/// Whole-file reading and writing for the game, a service of the platform like the preferences.
/// Failures come back as results with a readable error, never as exceptions.
/// </summary>
public interface IFileStore
{
    bool Exists(string path);

    Result<byte[]> ReadAllBytes(string path);

    /// <summary>Creates the folder when needed; an existing file is replaced whole or not at all.</summary>
    Result WriteAllBytes(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Deleting a file that is not there succeeds.</summary>
    Result Delete(string path);
}
