using NLayer;

namespace Quavern.Engine.Audio;

/// <summary>
/// MPEG layer III through NLayer, over the run of chained frames only. A layer III frame leans on
/// the frames before it (the bit reservoir, the filter bank's overlap), so a seek starts a fresh
/// decoder a few frames earlier and drops what those give.
/// </summary>
internal sealed class Mp3FrameReader : IFrameReader
{
    private const int WarmUpFrames = 4;

    private readonly byte[] bytes;
    private readonly Mp3Run run;
    private MpegFile reader;

    public Mp3FrameReader(byte[] bytes, Mp3Run run)
    {
        this.bytes = bytes;
        this.run = run;
        reader = Open(run.Start);
    }

    public int Channels => reader.Channels;

    public int SampleRate => reader.SampleRate;

    public int Read(float[] buffer, int offset, int count) => reader.ReadSamples(buffer, offset, count);

    public void SeekTo(long frame)
    {
        var from = (int)Math.Max(0, frame / run.SamplesPerFrame - WarmUpFrames);
        reader.Dispose();
        reader = Open(Mp3Frames.OffsetOf(bytes, run, from));
        FrameSkip.Discard(this, (frame - (long)from * run.SamplesPerFrame) * run.Channels);
    }

    public void Dispose() => reader.Dispose();

    private MpegFile Open(int offset) => new(new MemoryStream(bytes, offset, run.End - offset, writable: false));
}
