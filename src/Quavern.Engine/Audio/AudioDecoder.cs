using NLayer;
using NVorbis;

namespace Quavern.Engine.Audio;

/// <summary>
/// Turns Ogg Vorbis (NVorbis) and MP3 (NLayer) bytes into clips held whole in memory. Bad bytes
/// give an error text, never an exception. MP3 keeps the encoder's padding (a few dozen
/// milliseconds of silence at both ends), which does not matter for a preview.
/// </summary>
public static class AudioDecoder
{
    private const int ReadBlockFrames = 4096;

    // The length an Ogg stream states is the encoder's word: a few kilobytes can claim hours. It is
    // taken up to what that many bytes could plausibly hold (real songs are a few frames a byte);
    // beyond that the clip grows only as decoding proves the samples are there.
    private const int MaxClaimedFramesPerByte = 64;

    /// <summary>
    /// The longest clip decoded: songs and trailers are minutes at most, and a small, highly
    /// compressed stream could otherwise decode to gigabytes of samples.
    /// </summary>
    public const float MaxClipSeconds = 15f * 60f;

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
            clip = format == AudioFormat.OggVorbis ? DecodeVorbis(bytes, name, maxSeconds) : DecodeMp3(bytes, name, maxSeconds);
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

    private static AudioClip DecodeVorbis(byte[] bytes, string name, float maxSeconds)
    {
        // The stream's end is cut here, to the length its last page states (song files start at 0).
        using var reader = new VorbisReader(new MemoryStream(OggEndTrim.Remove(bytes, out var statedFrames), writable: false), closeOnDispose: false);
        var total = Math.Clamp(reader.TotalSamples, 0, bytes.LongLength * MaxClaimedFramesPerByte);
        return Collect(name, reader.Channels, reader.SampleRate, total, statedFrames, maxSeconds, reader.ReadSamples);
    }

    private static AudioClip DecodeMp3(byte[] bytes, string name, float maxSeconds)
    {
        using var reader = new MpegFile(new MemoryStream(bytes, writable: false));
        return Collect(name, reader.Channels, reader.SampleRate, 0, -1, maxSeconds, reader.ReadSamples);
    }

    /// <summary>Reads all the frames there are, then keeps at most <paramref name="lastFrame"/> of them when it is not negative.</summary>
    private static AudioClip Collect(string name, int channels, int sampleRate, long expectedFrames, long lastFrame, float maxSeconds, Func<float[], int, int, int> read)
    {
        if (channels is not (1 or 2))
            throw new InvalidDataException($"{channels} channels; only mono and stereo are played");
        if (sampleRate <= 0)
            throw new InvalidDataException($"sample rate {sampleRate}");
        var maxFrames = (long)(maxSeconds * sampleRate);
        expectedFrames = Math.Min(expectedFrames, maxFrames);
        var block = ReadBlockFrames * channels;
        var samples = new float[Math.Max(expectedFrames * channels, block)];
        var spill = new float[block];
        var count = 0;
        while (true)
        {
            int got;
            if (count < samples.Length)
            {
                got = read(samples, count, Math.Min(samples.Length - count, block));
            }
            else
            {
                // Full (or the length was unknown): grow only if there is more.
                got = read(spill, 0, block);
                if (got > 0)
                {
                    Array.Resize(ref samples, checked(samples.Length * 2));
                    spill.AsSpan(0, got).CopyTo(samples.AsSpan(count));
                }
            }
            if (got <= 0)
                break;
            count += got;
            if (count / channels > maxFrames)
                throw new InvalidDataException($"longer than {maxSeconds:0.###} s, the most a clip may last");
        }
        count -= count % channels;
        if (lastFrame >= 0 && lastFrame < count / channels)
            count = (int)lastFrame * channels;
        if (count == 0)
            throw new InvalidDataException("no audio in the stream");
        Array.Resize(ref samples, count);
        return new AudioClip(name, samples, channels, sampleRate);
    }
}
