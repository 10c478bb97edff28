using NVorbis;

namespace Quavern.SyncJudge.Audio;

/// <summary>The song's own audio, decoded and mixed to mono at its own rate.</summary>
public sealed class SongAudio
{
    private SongAudio(float[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public static SongAudio Load(string oggPath)
    {
        using var reader = new VorbisReader(oggPath);
        var channels = reader.Channels;
        var mono = new List<float>((int)reader.TotalSamples);
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i + channels <= read; i += channels)
            {
                float sum = 0;
                for (var c = 0; c < channels; c++)
                    sum += buffer[i + c];
                mono.Add(sum / channels);
            }
        }
        return new SongAudio(mono.ToArray(), reader.SampleRate);
    }

    /// <summary>
    /// The song as heard at <paramref name="sampleRate"/> when played <paramref name="speed"/>
    /// times as fast (a harder mode may raise its pitch). Linear interpolation is enough: it only
    /// softens the top octave, which moves no correlation peak.
    /// </summary>
    public float[] PlayedAt(int sampleRate, double speed)
    {
        var step = SampleRate * speed / sampleRate;
        var length = (int)(Samples.Length / step);
        var output = new float[length];
        for (var i = 0; i < length; i++)
        {
            var x = i * step;
            var j = (int)x;
            var f = (float)(x - j);
            var a = Samples[j];
            var b = j + 1 < Samples.Length ? Samples[j + 1] : a;
            output[i] = a + (b - a) * f;
        }
        return output;
    }
}
