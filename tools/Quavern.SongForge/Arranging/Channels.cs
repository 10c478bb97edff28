namespace Quavern.SongForge.Arranging;

/// <summary>MIDI channels of the parts; channel 9 is the General MIDI drum kit.</summary>
public static class Channels
{
    public const int Lead = 0;
    public const int Chords = 1;
    public const int Bass = 2;
    public const int Drums = 9;
}
