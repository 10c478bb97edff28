namespace Quavern.Charting.Tests;

/// <summary>Audio made in the test, so every note start and length is known: clicks (struck, decaying) and held tones.</summary>
internal sealed class SynthesisedSong(int sampleRate, double seconds)
{
    private readonly float[] samples = new float[(int)(sampleRate * seconds)];

    public int SampleRate { get; } = sampleRate;

    public float[] Samples => samples;

    /// <summary>A struck note: a bright burst that dies away within about a tenth of a second.</summary>
    public SynthesisedSong Click(double at, float amplitude = 0.5f)
    {
        var start = (int)(at * SampleRate);
        var length = (int)(0.12 * SampleRate);
        for (var i = 0; i < length && start + i < samples.Length; i++)
        {
            var t = (double)i / SampleRate;
            var decay = Math.Exp(-t / 0.025);
            samples[start + i] += (float)(amplitude * decay * (Math.Sin(2 * Math.PI * 880 * t) + (0.5 * Math.Sin(2 * Math.PI * 2637 * t))) / 1.5);
        }
        return this;
    }

    /// <summary>A held tone of <paramref name="length"/> seconds at a steady level, with a short attack and release.</summary>
    public SynthesisedSong Tone(double at, double length, double hertz = 440, float amplitude = 0.4f)
    {
        var start = (int)(at * SampleRate);
        var count = (int)(length * SampleRate);
        var edge = 0.005 * SampleRate;
        for (var i = 0; i < count && start + i < samples.Length; i++)
        {
            var envelope = Math.Min(1, Math.Min(i / edge, (count - i) / edge));
            samples[start + i] += (float)(amplitude * envelope * Math.Sin(2 * Math.PI * hertz * i / SampleRate));
        }
        return this;
    }

    public SynthesisedSong Clicks(IEnumerable<double> times, float amplitude = 0.5f)
    {
        foreach (var time in times)
            Click(time, amplitude);
        return this;
    }
}
