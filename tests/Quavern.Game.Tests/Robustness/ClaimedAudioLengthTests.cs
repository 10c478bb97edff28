using Quavern.Engine.Audio;
using Quavern.Game.Tests.Songs;

namespace Quavern.Game.Tests.Robustness;

/// <summary>The length an Ogg stream's last page states, taken at its word, must neither reserve memory nor stall the decoder.</summary>
public sealed class ClaimedAudioLengthTests
{
    // The real clip is three seconds of mono floats, about half a megabyte; decoding it allocates a few more.
    private const long AllocationLimit = 64L * 1024 * 1024;
    private const int ToneFrames = 132_300;

    [Theory]
    [InlineData(0x0800_0000L)]
    [InlineData(0x7000_0000L)]
    [InlineData(0x1_0000_0000L)]
    [InlineData(long.MaxValue)]
    public void An_ogg_claiming_hours_decodes_its_real_length_without_reserving_the_claim(long claimedFrames)
    {
        var ogg = OggPages.ClaimLength(TestSongs.Tone, claimedFrames);

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var decoded = AudioDecoder.TryDecode(ogg, AudioFormat.OggVorbis, "Tone", out var clip, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.True(decoded, error);
        Assert.InRange(clip!.Length, 2.9f, 3.1f);
        Assert.True(allocated < AllocationLimit, $"decoding allocated {allocated} bytes for a claim of {claimedFrames} frames");
    }

    [Theory]
    [InlineData(100_000L, 100_000)]
    [InlineData(10L, 10)]
    [InlineData(ToneFrames, ToneFrames)]
    [InlineData(0L, 0)]
    [InlineData(-1L, -1)]
    public async Task An_ogg_stating_an_end_inside_its_audio_is_cut_there_and_never_stalls(long statedFrames, int expectedFrames)
    {
        var ogg = OggPages.ClaimLength(TestSongs.Tone, statedFrames);
        AudioClip? clip = null;
        string? error = null;

        // A bound on a stalled decoder, not a measure of speed.
        var decode = Task.Run(() => AudioDecoder.TryDecode(ogg, AudioFormat.OggVorbis, "Tone", out clip, out error));
        var decoded = await decode.WaitAsync(TimeSpan.FromSeconds(30));

        if (expectedFrames == 0)
        {
            Assert.False(decoded);
            Assert.Contains("no audio", error, StringComparison.Ordinal);
        }
        else if (expectedFrames < 0)
        {
            // No stated end: everything decoded is kept.
            Assert.True(decoded, error);
            Assert.True(clip!.Samples >= ToneFrames, $"{clip.Samples} frames");
        }
        else
        {
            Assert.True(decoded, error);
            Assert.Equal(expectedFrames, clip!.Samples);
        }
    }
}
