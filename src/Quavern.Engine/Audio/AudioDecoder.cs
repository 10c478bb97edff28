namespace Quavern.Engine.Audio;

/// <summary>
/// Turns Ogg Vorbis (NVorbis), MP3 (NLayer) and WAV (our own reader) bytes into clips held whole in memory. Bad bytes
/// give an error text, never an exception. What a file states is not trusted: sample rates outside
/// <see cref="MinSampleRate"/>-<see cref="MaxSampleRate"/> and more than two channels are refused
/// (not mixed down: the game's own files are mono or stereo), and the length is bounded by the
/// frames actually decoded, counted at no more than <see cref="BudgetRate"/> a second whatever
/// rate the file states. MP3 keeps the encoder's padding (a few dozen milliseconds of silence at
/// both ends), which does not matter for a preview.
/// </summary>
public static class AudioDecoder
{
    public const int MinSampleRate = 8_000;
    public const int MaxSampleRate = 192_000;

    /// <summary>
    /// The rate at which the length limit is counted: a stream stating a higher rate gets no more
    /// frames than <see cref="MaxClipSeconds"/> at this one, so a stated rate cannot stretch the limit.
    /// </summary>
    public const int BudgetRate = 48_000;

    /// <summary>
    /// The longest clip decoded: songs last two minutes at most and trailers 15 s, while a small,
    /// highly compressed stream could decode to gigabytes of samples. Ten minutes of stereo at the
    /// budget rate is 230 MB of samples, the most a hostile file can make the decoder hold.
    /// </summary>
    public const float MaxClipSeconds = 10f * 60f;

    private const int ReadBlockFrames = 4096;

    // The length an Ogg stream states is the encoder's word: a few kilobytes can claim hours. It is
    // taken up to what that many bytes could plausibly hold (real songs are a few frames a byte);
    // beyond that the clip grows only as decoding proves the samples are there.
    private const int MaxClaimedFramesPerByte = 64;

    /// <summary>
    /// Decodes on a worker thread; the main thread polls the handle. The bytes must not change
    /// until the handle is done.
    /// </summary>
    public static AudioDecodeHandle DecodeAsync(byte[] bytes, AudioFormat format, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var handle = new AudioDecodeHandle(name);
        Task.Run(() =>
        {
            TryDecode(bytes, format, name, out var clip, out var error);
            handle.Complete(clip, error);
        });
        return handle;
    }

    /// <summary>Decodes on the calling thread, for loaders that must have the clip at once.</summary>
    public static bool TryDecode(byte[] bytes, AudioFormat format, string name, out AudioClip? clip, out string? error, float maxSeconds = MaxClipSeconds)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        clip = null;
        try
        {
            using var audio = Open(bytes, format, maxSeconds);
            clip = Collect(name, audio);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            // The decoders throw whatever their parsers hit on damaged input; it all means the same.
            error = $"audio {name} could not be decoded as {format}: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Opens a decoder over <paramref name="bytes"/> after checking the format the stream states;
    /// throws <see cref="InvalidDataException"/> (or whatever the parsers hit on damaged input) for
    /// a stream that is not played.
    /// </summary>
    internal static OpenedAudio Open(byte[] bytes, AudioFormat format, float maxSeconds) => format switch
    {
        AudioFormat.OggVorbis => OpenVorbis(bytes, maxSeconds),
        AudioFormat.Wav => WavReader.Open(bytes, maxSeconds),
        _ => OpenMp3(bytes, maxSeconds),
    };

    private static OpenedAudio OpenVorbis(byte[] bytes, float maxSeconds)
    {
        if (VorbisIdentification.TryRead(bytes, out var statedChannels, out var statedRate))
            _ = FrameLimits.For(statedChannels, statedRate, maxSeconds); // throws on a format that is not played
        var reader = new VorbisFrameReader(bytes);
        try
        {
            var limits = FrameLimits.For(reader.Channels, reader.SampleRate, maxSeconds);
            var plausible = bytes.LongLength * MaxClaimedFramesPerByte;
            var stated = reader.StatedFrames;
            var known = stated is > 0 && stated <= plausible && reader.Frames <= plausible ? reader.Frames : -1;
            return new OpenedAudio(reader, reader.Channels, reader.SampleRate, Math.Min(reader.Frames, plausible), stated, known, limits);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    private static OpenedAudio OpenMp3(byte[] bytes, float maxSeconds)
    {
        // Only the run of chained frames is handed to the decoder: it would take noise for more.
        var run = Mp3Frames.Find(bytes) ?? throw new InvalidDataException("no run of MPEG layer III frames in the stream");
        var limits = FrameLimits.For(run.Channels, run.SampleRate, maxSeconds);
        if (run.DecodedFrames > limits.MaxFrames)
            throw new InvalidDataException(limits.TooLong);
        var reader = new Mp3FrameReader(bytes, run);
        if (reader.Channels != run.Channels || reader.SampleRate != run.SampleRate)
        {
            var read = $"the decoder reads {reader.Channels} channels at {reader.SampleRate} Hz where the frames state {run.Channels} at {run.SampleRate} Hz";
            reader.Dispose();
            throw new InvalidDataException(read);
        }
        return new OpenedAudio(reader, run.Channels, run.SampleRate, reader.DecodedFrames, -1, reader.DecodedFrames, limits);
    }

    /// <summary>
    /// Reads the frames there are (a reader stops where its stream's own length says) and refuses a
    /// stream longer than the limit.
    /// </summary>
    private static AudioClip Collect(string name, OpenedAudio audio)
    {
        var (channels, limits) = (audio.Channels, audio.Limits);
        var reader = audio.Reader;
        var wanted = limits.MaxFrames + 1;
        var block = ReadBlockFrames * channels;
        var samples = new float[Math.Max(Math.Min(audio.ExpectedFrames, wanted) * channels, block)];
        var spill = new float[block];
        var count = 0;
        while (count / channels < wanted)
        {
            int got;
            if (count < samples.Length)
            {
                got = reader.Read(samples, count, Math.Min(samples.Length - count, block));
            }
            else
            {
                // Full (or the length was unknown): grow only if there is more, and never past what may be kept.
                got = reader.Read(spill, 0, block);
                if (got > 0)
                {
                    Array.Resize(ref samples, checked((int)Math.Min(samples.LongLength * 2, wanted * channels + block)));
                    spill.AsSpan(0, got).CopyTo(samples.AsSpan(count));
                }
            }
            if (got <= 0)
                break;
            count += got;
            if (count / channels > limits.MaxFrames)
                throw new InvalidDataException(limits.TooLong);
        }
        count -= count % channels;
        if (count == 0)
            throw new InvalidDataException("no audio in the stream");
        if (count != samples.Length)
            Array.Resize(ref samples, count);
        return new AudioClip(name, samples, channels, audio.SampleRate);
    }
}
