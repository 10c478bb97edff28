using NVorbis.Contracts;

namespace Quavern.Engine.Audio;

/// <summary>
/// Hands NVorbis the packets of an <see cref="OggStream"/> as libvorbis decodes them: the three
/// headers, then the audio packets only (one that is not audio, such as a header repeated
/// mid-stream, or of a mode the stream lacks, is passed over, and the blocks either side overlap
/// as usual). A long block's flags naming the sizes of the blocks beside it are set to the blocks
/// really there: where a stream was spliced they name blocks that were cut away, and NVorbis shapes
/// its window by them where libvorbis overlaps the blocks it has. NVorbis is told no positions and
/// no stream end, so its own arithmetic on them (which refuses a position that goes back, and can
/// spin on a stated length below what it decoded) never runs: <see cref="Playout"/> does it.
/// </summary>
internal sealed class OggPacketProvider : IPacketProvider
{
    private const int HeaderPackets = 3;
    private const int ChannelsAt = 11;
    private const int BlockSizesAt = 28;

    private readonly byte[] ogg;
    private readonly OggStream stream;
    private readonly int[] audio;
    private readonly long[] ends;
    private readonly sbyte[] flags;
    private readonly int flagsAt;
    private VorbisPacket packet = new();
    private byte[] scratch = [];
    private int headersGiven;
    private int next;

    public OggPacketProvider(byte[] ogg, OggStream stream)
    {
        this.ogg = ogg;
        this.stream = stream;
        if (stream.Packets.Count < HeaderPackets || stream.Packets[0].Length <= BlockSizesAt)
            throw new InvalidDataException("no Vorbis headers in the stream");
        var identification = Bytes(stream.Packets[0]);
        var (channels, sizes) = (identification[ChannelsAt], identification[BlockSizesAt]);
        var (shortBlock, longBlock) = (1 << (sizes & 0x0F), 1 << (sizes >> 4));
        var modes = VorbisModes.Read(Bytes(stream.Packets[2]), channels);
        flagsAt = 1 + modes.ModeBits;

        var kept = new List<int>();
        var longs = new List<bool>();
        for (var i = HeaderPackets; i < stream.Packets.Count; i++)
        {
            var bits = new VorbisBits(Bytes(stream.Packets[i]));
            // libvorbis skips what is not audio, and a packet too short to say its mode and block flags.
            if (!bits.TryRead(1, out var type) || type != 0 || !bits.TryRead(modes.ModeBits, out var mode) || !modes.Has(mode))
                continue;
            if (modes.IsLong(mode) && !bits.TryRead(2, out _))
                continue;
            kept.Add(i);
            longs.Add(modes.IsLong(mode));
        }
        audio = [.. kept];
        ends = new long[audio.Length];
        flags = new sbyte[audio.Length];
        var blocks = new VorbisBlock[audio.Length];
        var position = 0L;
        for (var k = 0; k < audio.Length; k++)
        {
            var size = longs[k] ? longBlock : shortBlock;
            var before = k > 0 && longs[k - 1] ? longBlock : shortBlock;
            var after = k + 1 < audio.Length && longs[k + 1] ? longBlock : shortBlock;
            // NVorbis plays a long block up to where the next one's overlap begins, a short one to its centre.
            if (k > 0)
                position += longs[k] ? longBlock / 2 + (before - after) / 4 : shortBlock / 2;
            ends[k] = position;
            // Before the first block and after the last there is none: short, as libvorbis starts (nothing of those sides plays).
            flags[k] = (sbyte)(!longs[k] ? -1 : (before == longBlock ? 1 : 0) | (after == longBlock ? 2 : 0));
            var entry = stream.Packets[audio[k]];
            blocks[k] = new VorbisBlock(entry.Number, entry.Granule, entry.EndOfStream, size);
        }
        Playout = VorbisPlayout.Plan(blocks);
    }

    public bool CanSeek => true;

    public int StreamSerial => stream.Serial;

    /// <summary>Which decoded samples play.</summary>
    public VorbisPlayout Playout { get; }

    /// <summary>Whether the packets stop at a damaged page, not at the stream's end.</summary>
    public bool Damaged => stream.Damaged;

    public IPacket? GetNextPacket()
    {
        var given = PeekNextPacket();
        if (headersGiven < HeaderPackets)
            headersGiven++;
        else
            next++;
        return given;
    }

    public IPacket? PeekNextPacket()
    {
        if (headersGiven < HeaderPackets)
            return Load(stream.Packets[headersGiven], -1);
        return next < audio.Length ? Load(stream.Packets[audio[next]], flags[next]) : null;
    }

    public long GetGranuleCount() => ends.Length == 0 ? 0 : ends[^1];

    public long SeekTo(long granulePos, int preRoll, GetPacketGranuleCount getPacketGranuleCount)
    {
        if (granulePos <= 0 || audio.Length == 0)
        {
            next = 0;
            return 0;
        }
        // The packet whose samples hold the position, after the one before it to overlap.
        var found = Array.BinarySearch(ends, granulePos);
        var index = found >= 0 ? found + 1 : ~found;
        if (index >= audio.Length)
            throw new ArgumentOutOfRangeException(nameof(granulePos), granulePos, "past the stream's last sample");
        next = Math.Max(index - preRoll, 0);
        return ends[index - 1];
    }

    // flagged: -1 to hand the packet as it is; else the long block's previous (bit 0) and next (bit 1) block flags as they should be.
    private VorbisPacket Load(OggPacket entry, sbyte flagged)
    {
        // NVorbis marks a packet read past its end for good; such a one is not reused.
        if (packet.IsShort)
            packet = new VorbisPacket();
        var bytes = Bytes(entry);
        if (flagged < 0 || !Differs(bytes, flagged))
            return entry.Split ? packet.Over(scratch, 0, entry.Length) : packet.Over(ogg, entry.Offset, entry.Length);
        if (!entry.Split)
            bytes.CopyTo(Scratch(entry.Length));
        SetBit(scratch, flagsAt, (flagged & 1) != 0);
        SetBit(scratch, flagsAt + 1, (flagged & 2) != 0);
        return packet.Over(scratch, 0, entry.Length);
    }

    private bool Differs(ReadOnlySpan<byte> bytes, sbyte flagged) =>
        Bit(bytes, flagsAt) != ((flagged & 1) != 0) || Bit(bytes, flagsAt + 1) != ((flagged & 2) != 0);

    private static bool Bit(ReadOnlySpan<byte> bytes, int at) => ((bytes[at >> 3] >> (at & 7)) & 1) != 0;

    private static void SetBit(byte[] bytes, int at, bool on)
    {
        if (on)
            bytes[at >> 3] |= (byte)(1 << (at & 7));
        else
            bytes[at >> 3] &= (byte)~(1 << (at & 7));
    }

    // A packet's bytes: in place when it lies on one page, else gathered into the scratch buffer.
    private ReadOnlySpan<byte> Bytes(OggPacket entry)
    {
        if (!entry.Split)
            return ogg.AsSpan(entry.Offset, entry.Length);
        var joined = Scratch(entry.Length);
        var (segment, offset, copied) = (entry.Segment, entry.Offset, 0);
        for (var page = entry.Page; copied < entry.Length && page < stream.PageCount; page++)
        {
            var at = stream.PageAt(page);
            var segments = ogg[at + OggPage.SegmentCountAt];
            if (page != entry.Page)
                (segment, offset) = (0, at + OggPage.HeaderSize + segments);
            for (; segment < segments && copied < entry.Length; segment++)
            {
                var size = ogg[at + OggPage.HeaderSize + segment];
                ogg.AsSpan(offset, size).CopyTo(joined.AsSpan(copied));
                copied += size;
                offset += size;
            }
        }
        return joined.AsSpan(0, entry.Length);
    }

    private byte[] Scratch(int length)
    {
        if (scratch.Length < length)
            scratch = new byte[Math.Max(length, scratch.Length * 2)];
        return scratch;
    }
}
