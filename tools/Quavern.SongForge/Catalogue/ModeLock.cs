namespace Quavern.SongForge.Catalogue;

/// <summary>How one difficulty of a song unlocks: FREE, NOTE, DIAMOND or WATCHVIDEO, and the price for NOTE and DIAMOND.</summary>
public sealed record ModeLock(string Lock, int Cost);
