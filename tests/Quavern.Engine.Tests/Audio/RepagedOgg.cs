using System.Buffers.Binary;
using Quavern.Engine.Audio;

namespace Quavern.Engine.Tests.Audio;

/// <summary>
/// An encoded Ogg Vorbis file laid on new pages the way cutting and joining tools leave them: a
/// first audio page stating a negative position after the headers repeated as data, or the whole
/// stream again, from its headers on, joined after a few of its own audio pages.
/// </summary>
internal static class RepagedOgg
{
    private const int Serial = 7;

    /// <summary>The audio starts 104 frames before position 0, and the first audio page repeats the headers.</summary>
    public static byte[] NegativeStart(byte[] ogg)
    {
        var (headers, pages) = Split(ogg);
        return Write([.. HeaderPages(headers), .. Restarted(headers, pages)]);
    }

    /// <summary>A few audio pages, then the whole stream again from its headers on, as if two files were joined.</summary>
    public static byte[] Spliced(byte[] ogg)
    {
        var (headers, pages) = Split(ogg);
        return Write([.. HeaderPages(headers), .. pages.Take(3), .. Restarted(headers, pages)]);
    }

    private static (List<byte[]> Packets, long Granule)[] HeaderPages(List<byte[]> headers) => [([headers[0]], 0), ([headers[1], headers[2]], 0)];

    // The headers again as data beside the first audio packet, on a page stating -104; the pages after it state 104 frames less.
    private static IEnumerable<(List<byte[]> Packets, long Granule)> Restarted(List<byte[]> headers, List<(List<byte[]> Packets, long Granule)> pages)
    {
        const int Early = 104;
        yield return ([.. headers, pages[0].Packets[0]], -Early);
        yield return (pages[0].Packets[1..], pages[0].Granule - Early);
        foreach (var (packets, granule) in pages.Skip(1))
            yield return (packets, granule - Early);
    }

    /// <summary>The three headers, and the audio packets grouped by the page that completes each group, with its position.</summary>
    private static (List<byte[]> Headers, List<(List<byte[]> Packets, long Granule)> Pages) Split(byte[] ogg)
    {
        var packets = new List<byte[]>();
        var granules = new List<long>();
        var pending = new List<byte>();
        for (var at = 0; at + 27 <= ogg.Length;)
        {
            var segments = ogg[at + 26];
            var offset = at + 27 + segments;
            var completed = false;
            for (var i = 0; i < segments; i++)
            {
                var size = ogg[at + 27 + i];
                pending.AddRange(ogg.AsSpan(offset, size));
                offset += size;
                if (size < 255)
                {
                    packets.Add([.. pending]);
                    granules.Add(-1);
                    pending.Clear();
                    completed = true;
                }
            }
            if (completed)
                granules[^1] = BinaryPrimitives.ReadInt64LittleEndian(ogg.AsSpan(at + 6));
            at = offset;
        }
        var pages = new List<(List<byte[]>, long)>();
        var group = new List<byte[]>();
        for (var i = 3; i < packets.Count; i++)
        {
            group.Add(packets[i]);
            if (granules[i] == -1)
                continue;
            pages.Add((group, granules[i]));
            group = [];
        }
        return (packets.GetRange(0, 3), pages);
    }

    // Each page holds whole packets; the first begins the stream and the last ends it.
    private static byte[] Write(IReadOnlyList<(List<byte[]> Packets, long Granule)> pages)
    {
        using var file = new MemoryStream();
        for (var sequence = 0; sequence < pages.Count; sequence++)
        {
            var (packets, granule) = pages[sequence];
            var lacing = new List<byte>();
            foreach (var packet in packets)
            {
                for (var left = packet.Length; ; left -= 255)
                {
                    lacing.Add((byte)Math.Min(left, 255));
                    if (left < 255)
                        break;
                }
            }
            Assert.True(lacing.Count <= 255, "a page of more than 255 segments");
            var page = new byte[27 + lacing.Count + packets.Sum(p => p.Length)];
            "OggS"u8.CopyTo(page);
            page[5] = (byte)(sequence == 0 ? 0x02 : sequence == pages.Count - 1 ? 0x04 : 0);
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
            BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(14), Serial);
            BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence);
            page[26] = (byte)lacing.Count;
            lacing.CopyTo(page, 27);
            var at = 27 + lacing.Count;
            foreach (var packet in packets)
            {
                packet.CopyTo(page, at);
                at += packet.Length;
            }
            OggPage.Seal(page);
            file.Write(page);
        }
        return file.ToArray();
    }
}
