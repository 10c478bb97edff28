using System.Globalization;

namespace Quavern.Engine.Audio;

/// <summary>
/// A song decoded as it plays: the <see cref="Clip"/> holds a window of
/// <see cref="WindowSeconds"/>, which a thread of its own fills ahead of the mixer in blocks, and
/// every position in it is the sample a whole decode (<see cref="AudioDecoder"/>) gives there,
/// after any seek. Opening reads only the headers, so a song is ready at once instead of after its
/// whole decode, and its memory is the window's, whatever its length.
/// <para>
/// The mixer never waits for the decoder: a source whose samples are not decoded yet holds still
/// and silent (its heard position with it) until they are. A stream that turns out damaged or
/// shorter than it stated stops there and says why in <see cref="Error"/>. Dispose stops the
/// decoder; the clip then plays no further than what was decoded.
/// </para>
/// </summary>
public sealed class StreamedAudio : IDisposable
{
    /// <summary>Seconds of samples kept decoded.</summary>
    public const float WindowSeconds = 2f;

    // Behind the cursor: more than any device's latency, which a pause steps back by.
    private const float BehindSeconds = 0.5f;
    private const int BlockFrames = 4096;

    private readonly OpenedAudio audio;
    private readonly StreamRing ring;
    private readonly string name;

    private StreamedAudio(OpenedAudio audio, string name, int frames)
    {
        this.audio = audio;
        this.name = name;
        ring = new StreamRing(audio.Channels, (int)(WindowSeconds * audio.SampleRate), (int)(BehindSeconds * audio.SampleRate), frames);
        Clip = new AudioClip(name, ring, audio.Channels, audio.SampleRate, frames);
        new Thread(Decode) { IsBackground = true, Name = "decoding " + name }.Start();
    }

    /// <summary>The clip to play; its length is the one the stream states.</summary>
    public AudioClip Clip { get; }

    /// <summary>Why the stream stopped before its end (damaged, or shorter than stated); null while it is sound.</summary>
    public string? Error => ring.Error;

    /// <summary>
    /// Opens a stream after the checks a whole decode makes (format, rate, channels, the length
    /// limit); a stream must also state a length it can hold, as the game's files do, since its
    /// samples are not counted first. Bad bytes give an error text, never an exception.
    /// </summary>
    public static bool TryOpen(byte[] bytes, AudioFormat format, string name, out StreamedAudio? stream, out string? error, float maxSeconds = AudioDecoder.MaxClipSeconds)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        stream = null;
        OpenedAudio? audio = null;
        try
        {
            audio = AudioDecoder.Open(bytes, format, maxSeconds);
            if (audio.KnownFrames <= 0)
                throw new InvalidDataException(audio.StatedFrames > 0 ? $"the stream states {audio.StatedFrames} frames, more than its {bytes.Length} bytes can hold" : "the stream states no length");
            if (audio.KnownFrames > audio.Limits.MaxFrames)
                throw new InvalidDataException(audio.Limits.TooLong);
            stream = new StreamedAudio(audio, name, (int)audio.KnownFrames);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            // The decoders throw whatever their parsers hit on damaged input; it all means the same.
            audio?.Dispose();
            error = $"audio {name} could not be decoded as {format}: {e.Message}";
            return false;
        }
    }

    public void Dispose() => ring.Close();

    // The decoder thread: seeks and blocks as the ring asks, until it is closed.
    private void Decode()
    {
        var channels = audio.Channels;
        var block = new float[BlockFrames * channels];
        try
        {
            while (ring.NextWork(BlockFrames, out var work, out var frame, out var frames, out var generation))
            {
                try
                {
                    if (work == StreamWork.Seek)
                    {
                        audio.Reader.SeekTo(frame);
                        continue;
                    }
                    var wanted = frames * channels;
                    var got = 0;
                    while (got < wanted)
                    {
                        var read = audio.Reader.Read(block, got, wanted - got);
                        if (read <= 0)
                            break;
                        got += read;
                    }
                    got -= got % channels;
                    ring.Append(generation, frame, block.AsSpan(0, got));
                    if (got < wanted)
                        ring.Fail(generation, Stopped(frame + got / channels, $"the stream ends before the {Seconds(ring.TotalFrames)} s it states"));
                }
                catch (Exception e)
                {
                    // Damage deep in a stream shows only when it is decoded; the parsers throw what they hit.
                    ring.Fail(generation, Stopped(frame, e.Message));
                }
            }
        }
        finally
        {
            audio.Dispose();
        }
    }

    private string Stopped(long frame, string why) => $"audio {name} stopped at {Seconds(frame)} s: {why}";

    private string Seconds(long frame) => ((double)frame / audio.SampleRate).ToString("0.0", CultureInfo.InvariantCulture);
}
