/*
 * Checks decoding of Ogg Vorbis and MP3 bytes into clips, both directly through TryDecode and
 * through the handle that DecodeAsync returns. Sound input comes from fixture files; bad input is
 * seeded noise or a fixture whose header StateFormat has rewritten. Besides the results, some
 * tests measure allocated memory to show that a refusal comes before any large sample buffer is
 * made.
 */
using System.Buffers.Binary;
using Quavern.Engine.Audio;

namespace Quavern.Engine.Tests.Audio;

// The fixtures are half a second of a 440 Hz tone: oggenc -q 0 from 44100 Hz stereo, and
// lame -b 32 -m m from 22050 Hz mono.
public sealed class AudioDecoderTests
{
    /// <summary>
    /// Reads from the test's output folder, where the fixtures must have been copied. Each call
    /// returns a new array, so StateFormat may edit it in place.
    /// </summary>
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name));

    /// <summary>
    /// The largest absolute sample over all channels, or 0 for a clip without data. Callers compare
    /// it with a range, since lossy coding does not keep exact levels.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        var peak = 0f;
        foreach (var s in clip.Data)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    [Fact]
    public void Ogg_Vorbis_decodes_to_its_exact_length_and_rate()
    {
        Assert.True(AudioDecoder.TryDecode(Fixture("tone-440hz-44100-stereo.ogg"), AudioFormat.OggVorbis, "tone", out var clip, out var error), error);

        Assert.Equal(44100, clip!.SampleRate);
        Assert.Equal(2, clip.Channels);
        // Samples counts frames, not single values: half a second at 44,100 Hz is 22,050 for
        // stereo as well.
        Assert.Equal(22050, clip.Samples);
        Assert.Equal(0.5f, clip.Length);
        Assert.InRange(Peak(clip), 0.25f, 0.5f);
    }

    [Fact]
    public void Mp3_decodes_off_the_main_thread_to_its_length_plus_encoder_padding()
    {
        var handle = AudioDecoder.DecodeAsync(Fixture("tone-440hz-22050-mono.mp3"), AudioFormat.Mp3, "trailer");

        // The wait is bounded, so a decode that never ends fails the test instead of hanging the
        // run.
        Assert.True(SpinWait.SpinUntil(() => handle.IsDone, TimeSpan.FromSeconds(30)), "the decode never finished");
        Assert.Null(handle.Error);
        var clip = handle.Clip!;
        Assert.Equal("trailer", clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        // An MP3 frame is 576 samples at this rate; the encoder pads both ends by a few frames.
        Assert.InRange(clip.Samples, 11025, 11025 + 6 * 576);
        Assert.InRange(Peak(clip), 0.25f, 0.5f);
    }

    [Theory]
    [InlineData(AudioFormat.OggVorbis, 0)]
    [InlineData(AudioFormat.OggVorbis, 4096)]
    [InlineData(AudioFormat.Mp3, 0)]
    [InlineData(AudioFormat.Mp3, 4096)]
    public void Garbage_gives_an_error_text_not_an_exception(AudioFormat format, int length)
    {
        var garbage = new byte[length];
        // The fixed seed gives the same bytes on each run. With length 0 the array stays empty,
        // which covers empty input.
        new Random(3).NextBytes(garbage);

        Assert.False(AudioDecoder.TryDecode(garbage, format, "junk", out var clip, out var error));
        Assert.Null(clip);
        Assert.Contains("junk", error);

        // The same bytes through the handle: the failure has to arrive as its Error, with IsDone
        // still becoming true.
        var handle = AudioDecoder.DecodeAsync(garbage, format, "junk");
        Assert.True(SpinWait.SpinUntil(() => handle.IsDone, TimeSpan.FromSeconds(30)), "the decode never finished");
        Assert.Null(handle.Clip);
        Assert.NotNull(handle.Error);
    }

    [Theory]
    [InlineData(AudioFormat.OggVorbis, "tone-440hz-44100-stereo.ogg")]
    [InlineData(AudioFormat.Mp3, "tone-440hz-22050-mono.mp3")]
    public void A_stream_longer_than_a_clip_may_last_is_refused(AudioFormat format, string fixture)
    {
        // The fixture lasts half a second, so a limit of 0.2 seconds is exceeded by sound audio
        // and nothing else can cause the refusal.
        Assert.False(AudioDecoder.TryDecode(Fixture(fixture), format, "long", out var clip, out var error, maxSeconds: 0.2f));
        Assert.Null(clip);
        Assert.Contains("the most a clip may last", error);
    }

    [Theory]
    [InlineData(220_500, 2, "a sample rate of 220500 Hz, outside 8000-192000 Hz")]
    [InlineData(4_000, 2, "a sample rate of 4000 Hz, outside 8000-192000 Hz")]
    [InlineData(0, 2, "a sample rate of 0 Hz")]
    [InlineData(44_100, 6, "6 channels; only mono and stereo are played")]
    public void An_ogg_stating_a_format_that_is_not_played_is_refused_before_decoding(int sampleRate, int channels, string expected)
    {
        var ogg = StateFormat(Fixture("tone-440hz-44100-stereo.ogg"), sampleRate, channels);

        // The counter covers this thread alone, which suits TryDecode because it works on the
        // caller's thread. It is read after the input is built, so that array is not counted.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(AudioDecoder.TryDecode(ogg, AudioFormat.OggVorbis, "lying", out var clip, out var error));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.Null(clip);
        Assert.True(error!.Contains(expected), error);
        // Headers only: no sample buffer was made.
        Assert.True(allocated < 1024 * 1024, $"refusing allocated {allocated} bytes");
    }

    [Fact]
    public void A_high_stated_rate_does_not_stretch_the_length_limit()
    {
        // Half a second of frames stating 192 kHz is 0.115 s at that rate, but the limit counts
        // frames at 48 kHz: 0.2 s allows 9,600 of its 22,050.
        var ogg = StateFormat(Fixture("tone-440hz-44100-stereo.ogg"), 192_000, 2);

        Assert.False(AudioDecoder.TryDecode(ogg, AudioFormat.OggVorbis, "fast", out _, out var error, maxSeconds: 0.2f));
        Assert.Contains("the most a clip may last", error);
        // At 48 kHz, 0.5 seconds allows 24,000 frames, so the 22,050 fit. The clip still reports
        // the stated 192,000 Hz.
        Assert.True(AudioDecoder.TryDecode(ogg, AudioFormat.OggVorbis, "fast", out var clip, out error, maxSeconds: 0.5f), error);
        Assert.Equal(192_000, clip!.SampleRate);
        Assert.Equal(22050, clip.Samples);
    }

    [Fact]
    public void Random_bytes_as_an_mp3_are_refused_without_decoding_noise()
    {
        // This much noise is likely to hold bytes that look like a frame header by chance, so a
        // single match must not be enough to start decoding.
        var garbage = new byte[300_000];
        new Random(7).NextBytes(garbage);

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(AudioDecoder.TryDecode(garbage, AudioFormat.Mp3, "noise", out var clip, out var error));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.Null(clip);
        Assert.Contains("no run of MPEG layer III frames", error);
        Assert.True(allocated < 1024 * 1024, $"refusing allocated {allocated} bytes");
    }

    [Fact]
    public void Random_bytes_after_an_mp3_are_not_decoded_as_more_audio()
    {
        var mp3 = Fixture("tone-440hz-22050-mono.mp3");
        // The fixture decoded alone gives the count to compare with, as encoder padding makes the
        // exact number awkward to state.
        Assert.True(AudioDecoder.TryDecode(mp3, AudioFormat.Mp3, "tone", out var alone, out var error), error);
        var noise = new byte[300_000];
        new Random(11).NextBytes(noise);

        Assert.True(AudioDecoder.TryDecode([.. mp3, .. noise], AudioFormat.Mp3, "tone", out var followed, out error), error);
        Assert.Equal(alone!.Samples, followed!.Samples);
    }

    /// <summary>The fixture with its identification header stating another rate and channel count, its page checksum made good again.</summary>
    private static byte[] StateFormat(byte[] ogg, int sampleRate, int channels)
    {
        // The first page holds the identification packet alone: type, "vorbis", version, channels, rate.
        var packet = 27 + ogg[26];
        // Type, "vorbis" and version take 1 + 6 + 4 bytes, so the channel count is at 11 and the
        // rate follows at 12. The packet starts after the 27-byte page header and its segment
        // table, whose length is byte 26.
        ogg[packet + 11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(ogg.AsSpan(packet + 12), sampleRate);
        // The page's length is header, table and the sum of the table's entries. With one segment
        // of 30 bytes it is 28 + 30 = 58.
        var length = packet;
        for (var i = 0; i < ogg[26]; i++)
            length += ogg[27 + i];
        // Has to come after both edits and cover exactly this page. With a stale checksum the
        // decoder could refuse the file for that, and not for the stated format.
        OggPage.Seal(ogg.AsSpan(0, length));
        return ogg;
    }
}
