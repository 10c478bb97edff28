namespace Quavern.Engine.Audio;

/// <summary>
/// Which of the decoded samples a stream plays, by the rules of the reference decoder (libvorbis),
/// so a file plays as long, and from the same sample, as <c>oggdec</c> makes it. Decoded samples
/// are counted from the centre of the first block; each later block adds the quarters of it and
/// the block before. The first position a page states after the start or after a gap in the
/// packet numbers fixes the count there: a page stating less than was decoded drops the
/// difference from the start of its last packet (a stream whose start was cut, or whose first
/// audio page states a negative position, as some encoders write), and the last page drops what
/// its last packet holds past the length it states. No drop reaches beyond its own packet.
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
        for (var i = 0; i < cutLengths.Length; i++)
            Frames -= cutLengths[i];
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
                var extra = Math.Min(counted - stated, decoded);
                if (block.EndOfStream)
                {
                    end -= extra;
                }
                else if (extra > 0)
                {
                    starts.Add(packetStart);
                    lengths.Add(extra);
                }
            }
            else
            {
                stated += decoded;
                if (block.Granule == -1 || stated == block.Granule)
                    continue;
                if (block.EndOfStream && stated > block.Granule)
                    end -= Math.Min(stated - block.Granule, decoded);
                stated = block.Granule;
            }
        }
        return new VorbisPlayout([.. starts], [.. lengths], end);
    }
}
