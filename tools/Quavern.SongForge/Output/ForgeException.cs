namespace Quavern.SongForge.Output;

/// <summary>A missing tool, SoundFont or input that stops the build, with what to do about it.</summary>
public sealed class ForgeException(string message) : Exception(message);
