namespace Quavern.SongForge.Catalogue;

/// <summary>The default locks of a song's three difficulties.</summary>
public sealed record SongLocks(ModeLock Normal, ModeLock Hard, ModeLock Expert);
