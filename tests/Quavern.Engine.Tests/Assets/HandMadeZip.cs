/*
 * Builds the archive in the order the format requires: a local header and data for each entry,
 * then the central directory, then the end record. The offsets noted in the first pass let the
 * directory point back to each entry. Only the directory carries a claimed size; local headers
 * state the true one.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Quavern.Engine.Tests.Assets;

/// <summary>
/// A zip archive of stored entries written byte by byte, so the central directory can claim what
/// no zip writer would: an uncompressed size of up to 2^63 - 1 in a zip64 field.
/// </summary>
public static class HandMadeZip
{
    public static byte[] Build(params (string Name, byte[] Data, long? ClaimedSize)[] entries)
    {
        var zip = new MemoryStream();
        var offsets = new long[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, data, _) = entries[i];
            offsets[i] = zip.Position;
            Put(zip, 4, 0x04034b50);
            Put(zip, 2, 45);
            Put(zip, 2, 0);
            Put(zip, 2, 0);
            Put(zip, 4, 0x0021_0000);
            Put(zip, 4, Crc32.HashToUInt32(data));
            // The compressed and uncompressed sizes are equal because the data is stored as it is.
            Put(zip, 4, data.Length);
            Put(zip, 4, data.Length);
            Put(zip, 2, Encoding.UTF8.GetByteCount(name));
            Put(zip, 2, 0);
            zip.Write(Encoding.UTF8.GetBytes(name));
            zip.Write(data);
        }
        var directory = zip.Position;
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, data, claimed) = entries[i];
            Put(zip, 4, 0x02014b50);
            Put(zip, 2, 45);
            Put(zip, 2, 45);
            Put(zip, 2, 0);
            Put(zip, 2, 0);
            Put(zip, 4, 0x0021_0000);
            Put(zip, 4, Crc32.HashToUInt32(data));
            Put(zip, 4, data.Length);
            // All ones in this field tells the reader to take the size from the zip64 extra field
            // instead.
            Put(zip, 4, claimed == null ? data.Length : uint.MaxValue);
            Put(zip, 2, Encoding.UTF8.GetByteCount(name));
            // Twelve bytes: two for the field's id, two for its length and eight for the size.
            Put(zip, 2, claimed == null ? 0 : 12);
            Put(zip, 2, 0);
            Put(zip, 2, 0);
            Put(zip, 2, 0);
            Put(zip, 4, 0);
            Put(zip, 4, offsets[i]);
            zip.Write(Encoding.UTF8.GetBytes(name));
            if (claimed is { } size)
            {
                Put(zip, 2, 1);
                Put(zip, 2, 8);
                Put(zip, 8, size);
            }
        }
        // Measured before the end record is written, which would otherwise be counted as part of
        // the directory.
        var directorySize = zip.Position - directory;
        Put(zip, 4, 0x06054b50);
        Put(zip, 2, 0);
        Put(zip, 2, 0);
        Put(zip, 2, entries.Length);
        Put(zip, 2, entries.Length);
        Put(zip, 4, directorySize);
        Put(zip, 4, directory);
        Put(zip, 2, 0);
        return zip.ToArray();
    }

    /// <summary>
    /// Writes the lowest bytes of the value, little-endian: 45 in two bytes is 2D 00. Higher bytes
    /// are dropped silently, and a field can have at most eight.
    /// </summary>
    private static void Put(Stream stream, int bytes, long value)
    {
        Span<byte> buffer = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(buffer, value);
        stream.Write(buffer[..bytes]);
    }
}
