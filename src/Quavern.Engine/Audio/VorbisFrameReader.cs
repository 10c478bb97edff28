using NVorbis;

namespace Quavern.Engine.Audio;

/// <summary>
/// Ogg Vorbis through NVorbis, over a stream whose end has been trimmed (<see cref="OggEndTrim"/>).
/// NVorbis's own seek gives the same samples as a read from the start, except within the first
/// audio pages, where it counts positions back from a page's end and lands dozens of frames off;
/// a seek that near the start reads from the start instead.
/// </summary>
internal sealed class VorbisFrameReader : IFrameReader
{
    private const int ReadFromStartSeconds = 5;

    private readonly byte[] trimmedOgg;
    private VorbisReader reader;

    public VorbisFrameReader(byte[] trimmedOgg)
    {
        this.trimmedOgg = trimmedOgg;
        reader = Open();
    }

    public int Channels => reader.Channels;

    public int SampleRate => reader.SampleRate;

    /// <summary>The length the stream states (its last page's position).</summary>
    public long TotalSamples => reader.TotalSamples;

    public int Read(float[] buffer, int offset, int count) => reader.ReadSamples(buffer, offset, count);

    public void SeekTo(long frame)
    {
        if (frame >= (long)ReadFromStartSeconds * reader.SampleRate)
        {
            reader.SeekTo(frame);
            return;
        }
        reader.Dispose();
        reader = Open();
        FrameSkip.Discard(this, frame * reader.Channels);
    }

    public void Dispose() => reader.Dispose();

    private VorbisReader Open()
    {
        var opened = new VorbisReader(new MemoryStream(trimmedOgg, writable: false), closeOnDispose: true);
        // Reads the last page: NVorbis cannot seek before it knows the stream's end.
        _ = opened.TotalSamples;
        return opened;
    }
}
