namespace Quavern.SongForge.Catalogue;

/// <summary>
/// One row of content/songs.json. The sizes and SHA-256 digests are those of the files the server
/// serves, written by the forge so the game can check what it downloads; a built-in song's bundle
/// is never served and has none.
/// </summary>
public sealed record SongEntry(
    int Row,
    string Key,
    string Title,
    string Artist,
    string Slug,
    string EventId,
    int Level,
    bool BuiltIn,
    string BundleFile,
    string TrailerFile,
    int Bpm,
    SongLocks Locks,
    long? BundleSize = null,
    string? BundleSha256 = null,
    long? TrailerSize = null,
    string? TrailerSha256 = null);
