using Quavern.Engine.Audio;

namespace Quavern.Engine.Tests.Audio;

// The fixtures are half a second of a 440 Hz tone: oggenc -q 0 from 44100 Hz stereo, and
// lame -b 32 -m m from 22050 Hz mono.
public sealed class AudioDecoderTests
{
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name));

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
        Assert.Equal(22050, clip.Samples);
        Assert.Equal(0.5f, clip.Length);
        Assert.InRange(Peak(clip), 0.25f, 0.5f);
    }

    [Fact]
    public void Mp3_decodes_off_the_main_thread_to_its_length_plus_encoder_padding()
    {
        var handle = AudioDecoder.DecodeAsync(Fixture("tone-440hz-22050-mono.mp3"), AudioFormat.Mp3, "trailer");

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
        new Random(3).NextBytes(garbage);

        Assert.False(AudioDecoder.TryDecode(garbage, format, "junk", out var clip, out var error));
        Assert.Null(clip);
        Assert.Contains("junk", error);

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
        Assert.False(AudioDecoder.TryDecode(Fixture(fixture), format, "long", out var clip, out var error, maxSeconds: 0.2f));
        Assert.Null(clip);
        Assert.Contains("the most a clip may last", error);
    }
}
