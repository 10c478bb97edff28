namespace Quavern.Engine.Audio;

/// <summary>An audio packet as the position arithmetic sees it: its number, its page's word on position, and its block.</summary>
internal readonly record struct VorbisBlock(long Number, long Granule, bool EndOfStream, int Size);
