/*
 * Changes the length that a short Ogg clip claims, then checks that decoding yields the real
 * length and stays under an allocation limit.
 */
using Quavern.Engine.Audio;
using Quavern.Tests.timing;

namespace Quavern.Tests.robustness;

public sealed class ClaimedAudioLengthTests
{
    // The real clip is three seconds of mono floats, about half a megabyte; decoding it allocates a few more.
    private const long AllocationLimit = 64L * 1024 * 1024;

    /// <summary>
    /// At four bytes a frame, the smaller claim alone would take 512 MiB, eight times the limit.
    /// </summary>
    [Theory]
    [InlineData(0x0800_0000L)]
    [InlineData(0x7000_0000L)]
    public void An_ogg_claiming_hours_decodes_its_real_length_without_reserving_the_claim(long claimedFrames)
    {
        var ogg = OggPages.ClaimLength(TestSongs.Tone, claimedFrames);

        // This counter covers the current thread only, so tests running beside it add nothing.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var decoded = AudioDecoder.TryDecode(ogg, AudioFormat.OggVorbis, "Tone", out var clip, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.True(decoded, error);
        Assert.InRange(clip!.Length, 2.9f, 3.1f);
        Assert.True(allocated < AllocationLimit, $"decoding allocated {allocated} bytes for a claim of {claimedFrames} frames");
    }
}
