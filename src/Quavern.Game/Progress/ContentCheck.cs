namespace Quavern.Game.Progress;

/// <summary>What a served file must be: its size in bytes and its SHA-256 in lowercase hex, as the song list gives them.</summary>
public sealed record ContentCheck(long Size, string Sha256);
