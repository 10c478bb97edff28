using Quavern.Engine.Audio;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Menu.Calibration;

/// <summary>The calibration screen's scene objects, made by the scene builder.</summary>
public sealed class CalibrationView
{
    public GameObject? Root { get; init; }

    /// <summary>Plays the metronome's bar, looping, through the mixer like a song.</summary>
    public AudioSource? Metronome { get; init; }

    /// <summary>The area a click on which counts as a tap.</summary>
    public Image? Pad { get; init; }

    /// <summary>The ring that pulses on each beat.</summary>
    public Image? Ring { get; init; }

    /// <summary>One mark per beat of the bar; the beat's own lights up.</summary>
    public IReadOnlyList<Image> BeatMarks { get; init; } = [];

    public Text? TapCount { get; init; }
    public Text? Offer { get; init; }
    public Text? Spread { get; init; }
    public Text? Current { get; init; }
    public Text? Prompt { get; init; }

    public Color BeatLit { get; init; } = Color.White;
    public Color BeatDim { get; init; } = Color.White.WithAlpha(0.2f);

    /// <summary>KEEP and TRY ON A SONG, shown once there is an offer.</summary>
    public GameObject? OfferControls { get; init; }
}
