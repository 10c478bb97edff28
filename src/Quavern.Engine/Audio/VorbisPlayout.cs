namespace Quavern.Engine.Audio;

/// <summary>
/// Which of the decoded samples a stream plays, by the rules of the reference decoder (libvorbis),
/// so a file plays as long, and from the same sample, as <c>oggdec</c> makes it. Decoded samples
/// are counted from the centre of the first block; each later block adds the quarters of it and
/// the block before. The first position a page states after the start or after a gap in the
/// packet numbers fixes the count there: a page stating less than was decoded drops the
/// difference from the start of its last packet, no further back than that packet (a stream whose
/// start was cut, or whose first audio page states a negative position, as some encoders write).
/// The last page's position ends the stream there: libvorbis cuts only within the last packet, a
/// length stated further in is taken at its word here, so a stated end is never played past.
/// </summary>
internal sealed class VorbisPlayout
{
    private readonly long[] cutStarts;
    private readonly long[] cutLengths;

    private VorbisPlayout(long[] cutStarts, long[] cutLengths, long end)
    {
        this.cutStarts = cutStarts;
        this.cutLengths = cutLengths;
        End = end;
        Frames = end;
        for (var i = 0; i < cutLengths.Length && cutStarts[i] < end; i++)
            Frames -= Math.Min(cutLengths[i], end - cutStarts[i]);
    }

    /// <summary>The decoded sample (counted from the first block's centre) where playing stops.</summary>
    public long End { get; }

    /// <summary>The frames played.</summary>
    public long Frames { get; }

    public int CutCount => cutStarts.Length;

    public long CutStart(int index) => cutStarts[index];

    public long CutEnd(int index) => cutStarts[index] + cutLengths[index];

    /// <summary>The decoded sample that plays as <paramref name="frame"/>, and the first drop after it.</summary>
    public long ToDecoded(long frame, out int nextCut)
    {
        var decoded = frame;
        nextCut = 0;
        while (nextCut < cutStarts.Length && cutStarts[nextCut] <= decoded)
            decoded += cutLengths[nextCut++];
        return decoded;
    }

    public static VorbisPlayout Plan(IReadOnlyList<VorbisBlock> blocks)
    {
        var starts = new List<long>();
        var lengths = new List<long>();
        var (position, counted, stated, lastNumber, lastSize) = (0L, -1L, -1L, -1L, 0);
        var end = 0L;
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            var decoded = i == 0 ? 0 : lastSize / 4 + block.Size / 4;
            var packetStart = position;
            position += decoded;
            end = position;
            if (lastNumber < 0 || block.Number != lastNumber + 1)
                (stated, counted) = (-1, -1);
            lastNumber = block.Number;
            counted = counted < 0 ? 0 : counted + lastSize / 4 + block.Size / 4;
            lastSize = block.Size;
            if (stated == -1)
            {
                if (block.Granule == -1)
                    continue;
                stated = block.Granule;
                if (counted <= stated)
                    continue;
                // A position is whatever a file says: the differences are taken wide, so none wraps.
                var over = (Int128)counted - stated;
                if (block.EndOfStream)
                {
                    end = Dropped(end, over);
                }
                else if (decoded > 0)
                {
                    starts.Add(packetStart);
                    lengths.Add((long)Int128.Min(over, decoded));
                }
            }
            else
            {
                var running = (Int128)stated + decoded;
                if (block.Granule == -1 || running == block.Granule)
                {
                    stated = (long)Int128.Clamp(running, long.MinValue, long.MaxValue);
                    continue;
                }
                if (block.EndOfStream && running > block.Granule)
                    end = Dropped(end, running - block.Granule);
                stated = block.Granule;
            }
        }
        return new VorbisPlayout([.. starts], [.. lengths], end);
    }

    private static long Dropped(long end, Int128 over) => over >= end ? 0 : end - (long)over;
}
