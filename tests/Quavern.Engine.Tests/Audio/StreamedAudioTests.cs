using Quavern.Engine.Audio;
using Quavern.Testing.Audio;

namespace Quavern.Engine.Tests.Audio;

// Three minutes of music at the output rate, so the mixer passes every sample through unchanged
// and its output can be held against the whole decode sample for sample.
public sealed class StreamedAudioTests
{
    private const int Rate = AudioMixer.OutputSampleRate;
    private const int Seconds = 180;
    private const int ChunkFrames = 480;

    public static TheoryData<AudioFormat> Formats => [AudioFormat.OggVorbis, AudioFormat.Mp3, AudioFormat.Wav];

    private static byte[] Music(AudioFormat format) => format switch
    {
        AudioFormat.OggVorbis => EncodedMusic.Ogg(Seconds, Rate),
        AudioFormat.Wav => EncodedMusic.Wav(Seconds, Rate),
        _ => EncodedMusic.Mp3(Seconds, Rate),
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_streamed_song_mixes_the_samples_of_its_whole_decode_after_any_seek(AudioFormat format)
    {
        var bytes = Music(format);
        Assert.True(AudioDecoder.TryDecode(bytes, format, "whole", out var whole, out var error), error);
        Assert.True(StreamedAudio.TryOpen(bytes, format, "streamed", out var stream, out error), error);
        using var _ = stream;
        var clip = stream!.Clip;
        Assert.Equal((whole!.Samples, whole.Channels, whole.SampleRate), (clip.Samples, clip.Channels, clip.SampleRate));
        Assert.True(clip.IsStreamed);

        var mixer = new AudioMixer();
        var voice = mixer.AcquireVoice();
        voice.SetClip(clip);
        var random = new Random(5);
        // The start, block and window edges, both sides of where the Ogg reader stops decoding from the start, the end.
        long[] starts = [0, 1, 4095, 4096, Rate * 2 - 1, Rate * 5 - 1, Rate * 5, Rate * 5 + 1, Rate * 90, clip.Samples - Rate,
            random.NextInt64(clip.Samples), random.NextInt64(clip.Samples), random.NextInt64(Rate * 5), clip.Samples - 1000];
        foreach (var start in starts)
        {
            voice.Stop();
            voice.Seek(start * AudioVoice.TicksPerFrame);
            voice.Play();
            // Past the window, so the ring wraps while it plays.
            var heard = Play(mixer, clip, start, (int)Math.Min(Rate * 3, clip.Samples - start));
            var expected = whole.Data.Slice((int)start * whole.Channels, heard.Length / 2 * whole.Channels);
            for (var i = 0; i < heard.Length / 2; i++)
            {
                var left = expected[i * whole.Channels];
                var right = expected[i * whole.Channels + whole.Channels - 1];
                if (heard[i * 2] != left || heard[i * 2 + 1] != right)
                    Assert.Fail($"{format} from {start}: frame {start + i} mixed as ({heard[i * 2]}, {heard[i * 2 + 1]}), decoded whole as ({left}, {right})");
            }
        }
        // The last seek played to the end: the voice stopped there, as with a clip in memory.
        Assert.False(voice.IsPlaying);
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void The_window_stays_a_few_seconds_whatever_the_song_length(AudioFormat format)
    {
        Assert.True(StreamedAudio.TryOpen(Music(format), format, "streamed", out var stream, out var error), error);
        using var _ = stream;

        Assert.Equal((int)(StreamedAudio.WindowSeconds * Rate) * 2, stream!.Clip.RawData.Length);
        Assert.Throws<InvalidOperationException>(() => stream.Clip.Data.Length);
    }

    [Fact]
    public void A_stream_damaged_deep_inside_stops_there_and_says_so()
    {
        var bytes = Music(AudioFormat.OggVorbis);
        // A stretch of noise a third of the way in: the headers and the start are sound, so it opens.
        new Random(9).NextBytes(bytes.AsSpan(bytes.Length / 3, 64 * 1024));
        Assert.True(StreamedAudio.TryOpen(bytes, AudioFormat.OggVorbis, "damaged", out var stream, out var error), error);
        using var _ = stream;
        var mixer = new AudioMixer();
        var voice = mixer.AcquireVoice();
        voice.SetClip(stream!.Clip);
        voice.Play();

        var output = new float[ChunkFrames * 2];
        // A bound on a hung decoder, not a measure of speed.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (stream.Error == null && voice.IsPlaying)
        {
            Assert.True(DateTime.UtcNow < deadline, "the damage was never found");
            mixer.Render(output);
        }

        Assert.NotNull(stream.Error);
        Assert.StartsWith("audio damaged stopped at ", stream.Error, StringComparison.Ordinal);
        // What was decoded before the damage plays out (the window is ahead of the mixer); then the
        // voice holds where the good samples end, silent, instead of playing on or wrapping.
        for (var i = 0; i < Rate * StreamedAudio.WindowSeconds / ChunkFrames; i++)
            mixer.Render(output);
        var heldAt = voice.Cursor;
        for (var i = 0; i < 10; i++)
            mixer.Render(output);
        Assert.Equal(heldAt, voice.Cursor);
        Assert.All(output, s => Assert.Equal(0f, s));
        Assert.InRange(heldAt, Seconds * Rate / 6, Seconds * Rate / 2);
    }

    // Its samples are not counted before it plays, so what it states is checked against its size;
    // the decoder itself refuses a last page stating nothing.
    [Theory]
    [InlineData(50_000_000_000L, "states 50000000000 frames, more than its")]
    [InlineData(0, "audio lying could not be decoded")]
    [InlineData(-1, "audio lying could not be decoded")]
    public void A_stream_must_state_a_length_its_bytes_can_hold(long statedFrames, string expected)
    {
        var ogg = StateLength(Music(AudioFormat.OggVorbis), statedFrames);

        Assert.False(StreamedAudio.TryOpen(ogg, AudioFormat.OggVorbis, "lying", out var stream, out var error));
        Assert.Null(stream);
        Assert.True(error!.Contains(expected, StringComparison.Ordinal), error);
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_stream_longer_than_a_clip_may_last_is_refused_before_decoding(AudioFormat format)
    {
        Assert.False(StreamedAudio.TryOpen(Music(format), format, "long", out _, out var error, maxSeconds: 60f));
        Assert.Contains("the most a clip may last", error, StringComparison.Ordinal);
    }

    /// <summary>Mixes <paramref name="frames"/> from <paramref name="start"/>, each chunk once the decoder has it (the mixer would hold otherwise).</summary>
    private static float[] Play(AudioMixer mixer, AudioClip clip, long start, int frames)
    {
        var heard = new float[frames * 2];
        for (var done = 0; done < frames; done += ChunkFrames)
        {
            var first = start + done;
            var last = Math.Min(first + ChunkFrames, clip.Samples - 1);
            Assert.True(SpinWait.SpinUntil(() => clip.Ring!.Ready(first, last), TimeSpan.FromSeconds(30)), $"frames {first}-{last} were never decoded");
            var chunk = Math.Min(ChunkFrames, frames - done);
            mixer.Render(heard.AsSpan(done * 2, chunk * 2));
        }
        return heard;
    }

    // The granule position of the last page: the length the stream states, -1 for none.
    private static byte[] StateLength(byte[] ogg, long frames)
    {
        var last = ogg.AsSpan().LastIndexOf("OggS"u8);
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(ogg.AsSpan(last + 6), frames);
        OggPage.Seal(ogg.AsSpan(last));
        return ogg;
    }
}
