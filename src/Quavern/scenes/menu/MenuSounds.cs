using Quavern.Engine.Audio;

namespace Quavern.scenes.menu;

/// <summary>
/// The menu's sounds, synthesised here: a bright click, a two-note coin drop, and a soft looping
/// arpeggio over a pad for the background. Mono, made once per launch.
/// </summary>
public static class MenuSounds
{
    private const int SampleRate = 44100;
    private const float Bpm = 96f;

    // A minor, F major, C major, G major: one chord a bar, eight bars.
    private static readonly int[][] Progression =
    [
        [57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62],
        [57, 60, 64], [53, 57, 60], [50, 53, 57], [52, 56, 59],
    ];

    public static AudioClip Click()
    {
        var samples = new float[(int)(SampleRate * 0.06f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var envelope = MathF.Exp(-t * 70f);
            // A falling chirp reads as a tap rather than a beep.
            var frequency = 1800f - 9000f * t;
            samples[i] = 0.5f * envelope * MathF.Sin(MathF.Tau * frequency * t);
        }
        return new AudioClip("menu-click", samples, 1, SampleRate);
    }

    public static AudioClip CoinDrop()
    {
        var samples = new float[(int)(SampleRate * 0.5f)];
        AddBell(samples, 0f, 1568f, 0.35f, 14f);
        AddBell(samples, 0.08f, 2093f, 0.4f, 8f);
        return new AudioClip("coin-drop", samples, 1, SampleRate);
    }

    public static AudioClip BackgroundLoop()
    {
        var beat = 60f / Bpm;
        var bar = beat * 4f;
        var samples = new float[(int)(SampleRate * bar * Progression.Length)];
        for (var b = 0; b < Progression.Length; b++)
        {
            var chord = Progression[b];
            var barStart = b * bar;
            for (var n = 0; n < chord.Length; n++)
                AddPad(samples, barStart, bar, Frequency(chord[n] - 12), 0.045f);
            // Eighth-note arpeggio, up the chord and an octave above.
            for (var step = 0; step < 8; step++)
            {
                var note = step < 4 ? chord[step % 3] + 12 : chord[(7 - step) % 3] + 12;
                AddPluck(samples, barStart + step * beat * 0.5f, Frequency(note), 0.09f);
            }
        }
        return new AudioClip("menu-music", samples, 1, SampleRate);
    }

    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static void AddBell(float[] samples, float start, float frequency, float amplitude, float decay)
    {
        var first = (int)(start * SampleRate);
        for (var i = first; i < samples.Length; i++)
        {
            var t = (float)(i - first) / SampleRate;
            var envelope = amplitude * MathF.Exp(-t * decay) * MathF.Min(1f, t * 400f);
            samples[i] += envelope * (MathF.Sin(MathF.Tau * frequency * t) + 0.3f * MathF.Sin(MathF.Tau * frequency * 2.76f * t));
        }
    }

    private static void AddPluck(float[] samples, float start, float frequency, float amplitude)
    {
        var first = (int)(start * SampleRate);
        var length = (int)(0.9f * SampleRate);
        for (var k = 0; k < length; k++)
        {
            // Wrapping keeps the loop seamless: the last notes ring into its start.
            var i = (first + k) % samples.Length;
            var t = (float)k / SampleRate;
            var envelope = amplitude * MathF.Exp(-t * 5f) * MathF.Min(1f, t * 200f);
            samples[i] += envelope * (MathF.Sin(MathF.Tau * frequency * t) + 0.25f * MathF.Sin(MathF.Tau * frequency * 2f * t));
        }
    }

    private static void AddPad(float[] samples, float start, float duration, float frequency, float amplitude)
    {
        var first = (int)(start * SampleRate);
        var length = (int)(duration * SampleRate);
        for (var k = 0; k < length && first + k < samples.Length; k++)
        {
            var t = (float)k / SampleRate;
            var swell = MathF.Sin(MathF.PI * k / length);
            var detuned = MathF.Sin(MathF.Tau * frequency * t) + MathF.Sin(MathF.Tau * frequency * 1.004f * t);
            samples[first + k] += amplitude * swell * detuned;
        }
    }
}
