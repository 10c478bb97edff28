using NLayer;

namespace Quavern.Engine.Audio;

/// <summary>
/// MPEG layer III through NLayer, over the run of chained frames only. A fresh decoder started at a
/// frame gives nothing for the frames whose data lies in the bit reservoir before it, and its first
/// frame lacks the filter bank's overlap; so a seek starts one a few frames early, past a frame it
/// fully decodes, and drops what comes before the position.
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
        reader = Open(0);
        // A stream begins with a frame that needs no reservoir, but a run found past other bytes may not.
        FirstFrame = Mp3Frames.FirstDecodedFrame(bytes, run, 0);
    }

    public int Channels => reader.Channels;

    public int SampleRate => reader.SampleRate;

    /// <summary>The frame that clip sample 0 comes from: what a decoder started at the run's start gives first.</summary>
    public int FirstFrame { get; }

    /// <summary>The samples per channel the run decodes to from its start.</summary>
    public long DecodedFrames => (long)(run.Frames - FirstFrame) * run.SamplesPerFrame;

    public int Read(float[] buffer, int offset, int count) => reader.ReadSamples(buffer, offset, count);

    public void SeekTo(long frame)
    {
        var target = FirstFrame + (int)(frame / run.SamplesPerFrame);
        var from = Math.Max(0, target - WarmUpFrames);
        var first = from == 0 ? FirstFrame : Mp3Frames.FirstDecodedFrame(bytes, run, from);
        // The first frame decoded has no overlap to add to; from the run's start it is the reference.
        while (from > 0 && first >= target)
        {
            from = Math.Max(0, from - WarmUpFrames);
            first = from == 0 ? FirstFrame : Mp3Frames.FirstDecodedFrame(bytes, run, from);
        }
        reader.Dispose();
        reader = Open(from);
        FrameSkip.Discard(this, (frame - (long)(first - FirstFrame) * run.SamplesPerFrame) * run.Channels);
    }

    public void Dispose() => reader.Dispose();

    private MpegFile Open(int frame)
    {
        var offset = Mp3Frames.OffsetOf(bytes, run, frame);
        return new(new MemoryStream(bytes, offset, run.End - offset, writable: false));
    }
}
