using NVorbis;

namespace Quavern.SyncJudge.Audio;

/// <summary>The song's own audio, decoded, mixed to mono and resampled to the sink's rate.</summary>
public static class SongAudio
{
    public static float[] Load(string oggPath, int sampleRate)
    {
        using var reader = new VorbisReader(oggPath);
        var channels = reader.Channels;
        var source = new List<float>((int)reader.TotalSamples);
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i + channels <= read; i += channels)
            {
                float sum = 0;
                for (var c = 0; c < channels; c++)
                    sum += buffer[i + c];
                source.Add(sum / channels);
            }
        }
        return Resample(source, reader.SampleRate, sampleRate);
    }

    // Linear interpolation is enough here: it only softens the top octave, which moves no
    // correlation peak.
    private static float[] Resample(List<float> source, int from, int to)
    {
        var length = (int)((long)source.Count * to / from);
        var output = new float[length];
        var step = (double)from / to;
        for (var i = 0; i < length; i++)
        {
            var x = i * step;
            var j = (int)x;
            var f = (float)(x - j);
            var a = source[j];
            var b = j + 1 < source.Count ? source[j + 1] : a;
            output[i] = a + (b - a) * f;
        }
        return output;
    }
}
