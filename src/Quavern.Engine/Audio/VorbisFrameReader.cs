using NVorbis;

namespace Quavern.Engine.Audio;

/// <summary>
/// Ogg Vorbis: NVorbis decodes the packets our own page reader hands it (<see cref="OggPacketProvider"/>),
/// and <see cref="VorbisPlayout"/> says which decoded samples play, so a file plays the samples
/// libvorbis gives, and every seek lands on the sample a read from the start gives there.
/// </summary>
internal sealed class VorbisFrameReader : IFrameReader
{
    private const int DiscardFrames = 1024;

    private readonly StreamDecoder decoder;
    private readonly bool damaged;
    private readonly VorbisPlayout playout;
    private readonly float[] discarded;
    private long decoded;
    private int nextCut;

    public VorbisFrameReader(byte[] ogg)
    {
        var stream = OggStream.Read(ogg);
        var provider = new OggPacketProvider(ogg, stream);
        decoder = new StreamDecoder(provider);
        playout = provider.Playout;
        damaged = provider.Damaged;
        StatedFrames = stream.StatedFrames;
        discarded = new float[DiscardFrames * decoder.Channels];
    }

    public int Channels => decoder.Channels;

    public int SampleRate => decoder.SampleRate;

    /// <summary>
    /// The frames the stream plays, counted from its packets; a damaged one is taken to be as long
    /// as it states, and reading it fails where the damage is.
    /// </summary>
    public long Frames => damaged ? Math.Max(playout.Frames, StatedFrames) : playout.Frames;

    /// <summary>The length the stream's last page states; -1 for none.</summary>
    public long StatedFrames { get; }

    public int Read(float[] buffer, int offset, int count)
    {
        var channels = decoder.Channels;
        var wanted = count / channels;
        var done = 0;
        while (done < wanted && decoded < playout.End)
        {
            if (nextCut < playout.CutCount && decoded >= playout.CutStart(nextCut))
            {
                var skip = (int)Math.Min(playout.CutEnd(nextCut) - decoded, DiscardFrames);
                var gone = decoder.Read(discarded, 0, skip * channels) / channels;
                if (gone == 0)
                    break;
                decoded += gone;
                if (decoded >= playout.CutEnd(nextCut))
                    nextCut++;
                continue;
            }
            var until = nextCut < playout.CutCount ? Math.Min(playout.CutStart(nextCut), playout.End) : playout.End;
            var frames = (int)Math.Min(wanted - done, until - decoded);
            var got = decoder.Read(buffer, offset + done * channels, frames * channels) / channels;
            if (got == 0)
                break;
            decoded += got;
            done += got;
        }
        if (done == 0 && damaged && decoded >= playout.End)
            throw new InvalidDataException($"a page is damaged or missing {(double)playout.Frames / decoder.SampleRate:0.0} s in");
        return done * channels;
    }

    public void SeekTo(long frame)
    {
        decoded = Math.Min(playout.ToDecoded(frame, out nextCut), playout.End);
        if (decoded < playout.End)
            decoder.SeekTo(decoded);
    }

    public void Dispose() => decoder.Dispose();
}
