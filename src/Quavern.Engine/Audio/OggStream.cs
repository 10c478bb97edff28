using System.Buffers.Binary;

namespace Quavern.Engine.Audio;

/// <summary>
/// The packets of the first logical stream in Ogg bytes, read as libogg reads them: a continued
/// page with nothing to continue drops its first part, pages of other streams are passed over, and
/// the stream ends with its end-of-stream page, or with the last whole page when the bytes were
/// cut. A damaged page (bytes that are not a page, a failed checksum, a page missing from the
/// sequence) ends the packets before it: the stream is <see cref="Damaged"/> there, and only the
/// length it states is read on.
/// </summary>
internal sealed class OggStream
{
    private const int MaxSegment = 255;

    private readonly List<int> pages = [];
    private readonly List<OggPacket> packets = [];

    private OggStream()
    {
    }

    public IReadOnlyList<OggPacket> Packets => packets;

    /// <summary>The granule position of the stream's last whole page: the length it states; -1 for none.</summary>
    public long StatedFrames { get; private set; } = -1;

    public int Serial { get; private set; }

    /// <summary>Whether the packets end at a damaged or missing page rather than at the stream's end.</summary>
    public bool Damaged { get; private set; }

    public int PageCount => pages.Count;

    /// <summary>The byte the page at <paramref name="index"/> (among this stream's) starts at.</summary>
    public int PageAt(int index) => pages[index];

    public static OggStream Read(byte[] ogg)
    {
        var stream = new OggStream();
        stream.ReadPages(ogg);
        return stream;
    }

    private void ReadPages(byte[] ogg)
    {
        int? serial = null;
        var lastSequence = -1L;
        var number = 0L;
        var lostSync = false;
        var pending = false;
        var (pendingPage, pendingSegment, pendingOffset, pendingLength) = (0, 0, 0, 0);
        var at = 0;
        while (at + OggPage.HeaderSize <= ogg.Length)
        {
            var page = ogg.AsSpan(at);
            if (!page.StartsWith("OggS"u8))
            {
                // Lost sync: on to the next capture pattern, as libogg does.
                lostSync = true;
                var next = ogg.AsSpan(at + 1).IndexOf("OggS"u8);
                if (next < 0)
                    break;
                at += 1 + next;
                continue;
            }
            var segments = page[OggPage.SegmentCountAt];
            var body = OggPage.HeaderSize + segments;
            if (body > page.Length)
                break;
            var length = body;
            for (var i = 0; i < segments; i++)
                length += page[OggPage.HeaderSize + i];
            if (length > page.Length)
                break;
            if (page[OggPage.VersionAt] != 0 || !OggPage.IsSealed(page[..length]))
            {
                lostSync = true;
                at++;
                continue;
            }
            var pageSerial = BinaryPrimitives.ReadInt32LittleEndian(page[OggPage.SerialAt..]);
            if (serial == null)
                Serial = (serial = pageSerial).Value;
            if (pageSerial != serial)
            {
                at += length;
                continue;
            }

            var flags = page[OggPage.FlagsAt];
            var sequence = (long)BinaryPrimitives.ReadUInt32LittleEndian(page[OggPage.SequenceAt..]);
            Damaged |= lastSequence >= 0 && (lostSync || sequence != lastSequence + 1);
            (lastSequence, lostSync) = (sequence, false);
            var granule = BinaryPrimitives.ReadInt64LittleEndian(page[OggPage.GranuleAt..]);
            StatedFrames = granule;
            var ends = (flags & OggPage.EndOfStreamFlag) != 0;
            if (Damaged)
            {
                // Past the damage only the length the stream states is read.
                if (ends)
                    break;
                at += length;
                continue;
            }
            var pageIndex = pages.Count;
            pages.Add(at);

            var segment = 0;
            var offset = at + body;
            if ((flags & OggPage.ContinuedFlag) != 0 && !pending)
            {
                // The start of this packet is not there: its rest is dropped.
                while (segment < segments)
                {
                    var size = page[OggPage.HeaderSize + segment++];
                    offset += size;
                    if (size < MaxSegment)
                        break;
                }
            }
            var lastCompleted = -1;
            for (; segment < segments; segment++)
            {
                var size = page[OggPage.HeaderSize + segment];
                if (!pending)
                    (pending, pendingPage, pendingSegment, pendingOffset, pendingLength) = (true, pageIndex, segment, offset, 0);
                pendingLength += size;
                offset += size;
                if (size < MaxSegment)
                {
                    packets.Add(new OggPacket(pendingPage, pendingSegment, pendingOffset, pendingLength, pendingPage != pageIndex, number++, -1, false));
                    pending = false;
                    lastCompleted = segment;
                }
            }
            if (lastCompleted >= 0)
                packets[^1] = packets[^1] with { Granule = granule, EndOfStream = ends && lastCompleted == segments - 1 };
            if (ends)
                break;
            at += length;
        }
    }
}
