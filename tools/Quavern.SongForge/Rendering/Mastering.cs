namespace Quavern.SongForge.Rendering;

/// <summary>Peak normalisation to 16-bit PCM and the trailer's cut with its fades.</summary>
public static class Mastering
{
    private const float TargetPeak = 0.89f;

    /// <summary>Interleaved 16-bit stereo, the loudest sample at about -1 dBFS.</summary>
    public static short[] ToPcm(StereoBuffer audio)
    {
        var peak = 0f;
        for (var i = 0; i < audio.Length; i++)
        {
            peak = Math.Max(peak, Math.Max(Math.Abs(audio.Left[i]), Math.Abs(audio.Right[i])));
        }
        var gain = peak > 0 ? TargetPeak / peak : 1f;
        var pcm = new short[audio.Length * 2];
        for (var i = 0; i < audio.Length; i++)
        {
            pcm[2 * i] = ToShort(audio.Left[i] * gain);
            pcm[(2 * i) + 1] = ToShort(audio.Right[i] * gain);
        }
        return pcm;
    }

    /// <summary>A mono cut of interleaved stereo PCM with linear fades in and out.</summary>
    public static short[] MonoExcerpt(short[] stereo, long start, long length, long fade)
    {
        var mono = new short[length];
        for (long i = 0; i < length; i++)
        {
            var frame = start + i;
            var mid = (stereo[2 * frame] + stereo[(2 * frame) + 1]) / 2.0;
            var level = Math.Min(1.0, Math.Min(i, length - 1 - i) / (double)fade);
            mono[i] = (short)Math.Round(mid * level);
        }
        return mono;
    }

    private static short ToShort(float value) => (short)Math.Clamp(MathF.Round(value * 32767f), -32768f, 32767f);
}
