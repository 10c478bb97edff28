using System.Buffers.Binary;

namespace Quavern.Engine.Assets;

/// <summary>
/// Finds where the bytes of each stored (uncompressed) entry lie in a zip archive held in memory,
/// so a bundle can keep them as a view instead of a copy. Reads only the central directory and the
/// local headers; anything it does not plainly understand (zip64, offsets out of range, a count
/// that differs from the zip reader's) leaves that entry to the ordinary copying read.
/// </summary>
internal static class StoredEntries
{
    private const uint EndOfDirectorySignature = 0x06054b50;
    private const uint DirectoryRecordSignature = 0x02014b50;
    private const uint LocalHeaderSignature = 0x04034b50;
    private const int EndOfDirectorySize = 22;
    private const int DirectoryRecordSize = 46;
    private const int LocalHeaderSize = 30;
    private const ushort Stored = 0;

    /// <summary>
    /// For each entry in central directory order (the order of the zip reader's entries), the offset of
    /// its data when it is stored as is, else -1; null when the directory does not hold <paramref name="entryCount"/> plain records.
    /// </summary>
    public static int[]? DataOffsets(byte[] zip, int entryCount)
    {
        var end = FindEndOfDirectory(zip);
        if (end < 0)
            return null;
        var count = BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(end + 10));
        var position = BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(end + 16));
        if (count != entryCount || position >= (uint)end)
            return null;

        var offsets = new int[count];
        var record = (int)position;
        for (var i = 0; i < count; i++)
        {
            if (record > end - DirectoryRecordSize || BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(record)) != DirectoryRecordSignature)
                return null;
            var header = zip.AsSpan(record, DirectoryRecordSize);
            var method = BinaryPrimitives.ReadUInt16LittleEndian(header[10..]);
            var localHeader = BinaryPrimitives.ReadUInt32LittleEndian(header[42..]);
            offsets[i] = method == Stored ? DataOffset(zip, localHeader) : -1;
            record += DirectoryRecordSize
                + BinaryPrimitives.ReadUInt16LittleEndian(header[28..])
                + BinaryPrimitives.ReadUInt16LittleEndian(header[30..])
                + BinaryPrimitives.ReadUInt16LittleEndian(header[32..]);
        }
        return offsets;
    }

    // The record closest to the end: a comment of up to 64 KB may follow it.
    private static int FindEndOfDirectory(byte[] zip)
    {
        var last = zip.Length - EndOfDirectorySize;
        var first = Math.Max(0, last - ushort.MaxValue);
        for (var at = last; at >= first; at--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(at)) == EndOfDirectorySignature)
                return at;
        }
        return -1;
    }

    private static int DataOffset(byte[] zip, uint localHeader)
    {
        if (localHeader > (uint)(zip.Length - LocalHeaderSize))
            return -1;
        var header = zip.AsSpan((int)localHeader, LocalHeaderSize);
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != LocalHeaderSignature)
            return -1;
        var data = (long)localHeader + LocalHeaderSize
            + BinaryPrimitives.ReadUInt16LittleEndian(header[26..])
            + BinaryPrimitives.ReadUInt16LittleEndian(header[28..]);
        return data <= zip.Length ? (int)data : -1;
    }
}
