namespace Quavern.SongForge.Catalogue;

/// <summary>One row of content/songs.json.</summary>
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
    SongLocks Locks);
