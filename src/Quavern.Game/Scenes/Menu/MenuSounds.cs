using Quavern.Engine.Audio;

namespace Quavern.Game.Scenes.Menu;

/// <summary>
/// The menu's sounds, synthesised here: a bright click, a two-note coin drop, and a soft looping
/// arpeggio over a pad for the background. Mono, made once per launch (clips are not changed once
/// made, so every world shares them).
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

    private static readonly Lazy<AudioClip> LazyClick = new(MakeClick);
    private static readonly Lazy<AudioClip> LazyCoinDrop = new(MakeCoinDrop);
    private static readonly Lazy<AudioClip> LazyBackgroundLoop = new(MakeBackgroundLoop);

    /// <summary>The clips, each made the first time it is asked for.</summary>
    public static AudioClip Click => LazyClick.Value;

    public static AudioClip CoinDrop => LazyCoinDrop.Value;

    public static AudioClip BackgroundLoop => LazyBackgroundLoop.Value;

    private static AudioClip MakeClick()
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

    private static AudioClip MakeCoinDrop()
    {
        var samples = new float[(int)(SampleRate * 0.5f)];
        AddBell(samples, 0f, 1568f, 0.35f, 14f);
        AddBell(samples, 0.08f, 2093f, 0.4f, 8f);
        return new AudioClip("coin-drop", samples, 1, SampleRate);
    }

    private static AudioClip MakeBackgroundLoop()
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

    // The loop's 20 s of notes are made at launch, so the sines and decays run as rotations and
    // products (in double, which keeps them true over a few seconds) rather than a library call a sample.
    private static void AddPluck(float[] samples, float start, float frequency, float amplitude)
    {
        var first = (int)(start * SampleRate);
        var length = (int)(0.9f * SampleRate);
        var tone = new Phasor(frequency);
        var decay = Math.Exp(-5.0 / SampleRate);
        var envelope = (double)amplitude;
        for (var k = 0; k < length; k++)
        {
            // Wrapping keeps the loop seamless: the last notes ring into its start.
            var i = (first + k) % samples.Length;
            var attack = Math.Min(1.0, k * 200.0 / SampleRate);
            // sin 2x = 2 sin x cos x: the octave above comes from the same rotation.
            samples[i] += (float)(envelope * attack * (tone.Sin + 0.25 * 2.0 * tone.Sin * tone.Cos));
            envelope *= decay;
            tone.Step();
        }
    }

    private static void AddPad(float[] samples, float start, float duration, float frequency, float amplitude)
    {
        var first = (int)(start * SampleRate);
        var length = (int)(duration * SampleRate);
        var tone = new Phasor(frequency);
        var detuned = new Phasor(frequency * 1.004f);
        // Half a turn over the note: sin(pi k / length).
        var swell = new Phasor(SampleRate * 0.5 / length);
        for (var k = 0; k < length && first + k < samples.Length; k++)
        {
            samples[first + k] += (float)(amplitude * swell.Sin * (tone.Sin + detuned.Sin));
            tone.Step();
            detuned.Step();
            swell.Step();
        }
    }

    // A unit vector turning by one sample's angle of a frequency each step: its y is the sine.
    private struct Phasor
    {
        private readonly double stepCos;
        private readonly double stepSin;

        public Phasor(double frequency)
        {
            var angle = Math.Tau * frequency / SampleRate;
            stepCos = Math.Cos(angle);
            stepSin = Math.Sin(angle);
            Cos = 1.0;
            Sin = 0.0;
        }

        public double Cos { get; private set; }
        public double Sin { get; private set; }

        public void Step()
        {
            var cos = Cos * stepCos - Sin * stepSin;
            Sin = Sin * stepCos + Cos * stepSin;
            Cos = cos;
        }
    }
}
