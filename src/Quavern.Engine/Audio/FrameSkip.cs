namespace Quavern.Engine.Audio;

/// <summary>Reading forward to a position, for decoders that cannot land on it by themselves.</summary>
internal static class FrameSkip
{
    private const int BlockSamples = 8192;

    /// <summary>Reads and drops <paramref name="samples"/> interleaved samples (fewer at the stream's end).</summary>
    public static void Discard(IFrameReader reader, long samples)
    {
        var scratch = new float[BlockSamples];
        while (samples > 0)
        {
            var got = reader.Read(scratch, 0, (int)Math.Min(samples, BlockSamples));
            if (got <= 0)
                return;
            samples -= got;
        }
    }
}
