using Quavern.Engine.Audio;

namespace Quavern.Engine.Tests.Audio;

/// <summary>Generated clips whose every sample is known.</summary>
internal static class TestClips
{
    /// <summary>Mono ramp: sample i is i × <paramref name="slope"/>.</summary>
    public static AudioClip Ramp(int sampleRate, float seconds, float slope = 1e-5f)
    {
        var data = new float[(int)Math.Round(sampleRate * (double)seconds)];
        for (var i = 0; i < data.Length; i++)
            data[i] = i * slope;
        return new AudioClip("ramp", data, 1, sampleRate);
    }

    /// <summary>Stereo ramps: left rises, right falls from 0, so the channels cannot be mixed up.</summary>
    public static AudioClip StereoRamp(int sampleRate, int frames, float slope)
    {
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            data[i * 2] = i * slope;
            data[i * 2 + 1] = -i * slope;
        }
        return new AudioClip("stereo ramp", data, 2, sampleRate);
    }
}
