namespace Quavern.SongForge.Arranging;

/// <summary>General MIDI drum keys and the letters of written drum bars.</summary>
public static class DrumKeys
{
    public const int Kick = 36;
    public const int Snare = 38;
    public const int ClosedHat = 42;
    public const int LowTom = 45;
    public const int OpenHat = 46;
    public const int Crash = 49;
    public const int Ride = 51;

    /// <summary>The key of a drum letter (K S H O C R T); 0 for '-' (silence).</summary>
    public static int ForLetter(char letter) => letter switch
    {
        'K' => Kick,
        'S' => Snare,
        'H' => ClosedHat,
        'O' => OpenHat,
        'C' => Crash,
        'R' => Ride,
        'T' => LowTom,
        _ => 0,
    };
}
