namespace Quavern.SongForge.Scores;

/// <summary>A score the forge refuses, with the place and the reason in the message.</summary>
public sealed class ScoreException(string message) : Exception(message);
