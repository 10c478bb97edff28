using Quavern.Engine.Audio;
using Quavern.Game.Menu.Calibration;

namespace Quavern.Game.Scenes.Calibration;

/// <summary>
/// The calibration screen's metronome: one looping bar of clicks at <see cref="MetronomeBeats.Bpm"/>,
/// the first higher. Each click starts at full strength on its beat's first sample, so the moment
/// the player hears is the beat itself.
/// </summary>
public static class CalibrationSounds
{
    public const int SampleRate = 48000;

    private static readonly Lazy<AudioClip> LazyMetronome = new(MakeMetronome);

    public static AudioClip Metronome => LazyMetronome.Value;

    private static AudioClip MakeMetronome()
    {
        var beats = new MetronomeBeats(SampleRate);
        var samples = new float[beats.BarSamples];
        for (var beat = 0; beat < MetronomeBeats.BeatsPerBar; beat++)
            AddClick(samples, beat * beats.BeatSamples, beat == 0 ? 2400f : 1600f);
        return new AudioClip("metronome", samples, 1, SampleRate);
    }

    // A woodblock-like tick: a sine and its inharmonic partial, gone within 40 ms.
    private static void AddClick(float[] samples, int first, float frequency)
    {
        var length = SampleRate / 25;
        for (var k = 0; k < length; k++)
        {
            var t = (float)k / SampleRate;
            var envelope = 0.6f * MathF.Exp(-t * 120f);
            samples[first + k] += envelope * (MathF.Cos(MathF.Tau * frequency * t) * 0.7f + 0.3f * MathF.Sin(MathF.Tau * frequency * 2.3f * t));
        }
    }
}
