namespace Quavern.SongForge.Scores;

/// <summary>General MIDI programs (0-127) of the three pitched parts.</summary>
public sealed record Sounds(int Lead, int Chords, int Bass)
{
    public static Sounds Default { get; } = new(0, 48, 32);
}
