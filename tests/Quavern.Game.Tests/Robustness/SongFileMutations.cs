using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Quavern.Engine.Assets;
using Quavern.Engine.Music;
using Quavern.Game.Tests.Songs;
using Quavern.SongFiles;

namespace Quavern.Game.Tests.Robustness;

/// <summary>
/// Damaged song files made from one good one (the three-second tone): flips, cuts and additions
/// to the file, to the bundle inside it or to the audio inside that, and files made with intent to hurt (another password,
/// a non-zip, path parts, zip bombs, a chart of too many events), each encrypted as a song file.
/// The big pieces are made once; a mutation costs a copy and an encryption.
/// </summary>
public sealed class SongFileMutations
{
    public const string Asset = "Tone";
    public const string Track = "ToneTrack";

    // How many of each in a run of 1,000: most are random damage, the crafted ones a few dozen each.
    private static readonly (string Kind, int Count)[] Mix =
    [
        ("file bit flips", 200),
        ("bundle bit flips", 200),
        ("audio bit flips", 100),
        ("file truncation", 60),
        ("bundle truncation", 60),
        ("file appended bytes", 50),
        ("bundle appended bytes", 50),
        ("wrong password", 60),
        ("encrypted non-zip", 60),
        ("path-part names", 50),
        ("zip bomb over the limit", 30),
        ("zip bomb with lying sizes", 30),
        ("too many entries", 28),
        ("zip bomb under the limit", 2),
        ("huge event count", 10),
        ("audio stating a wrong length", 10),
    ];

    private const int Megabyte = 1024 * 1024;

    private static readonly string[] PathPartNames = ["../Tone.ogg", "/Tone.ogg", "music/Tone.ogg", "..\\Tone.ogg", "C:Tone.ogg", ".."];

    private readonly SongFileCipher cipher = new();
    private readonly byte[] bundle = TestSongs.Bundle(Asset, Track);
    private readonly byte[] overLimitBomb = BundleWithAudio(Megabytes(AssetBundle.MaxUncompressedBytes / Megabyte + 1));
    private readonly byte[] lyingBomb;
    private readonly byte[] underLimitBomb = UnderLimitBomb();
    private readonly byte[] tooManyEntries = TooManyEntries();
    private readonly byte[] hugeChart = TestSongs.Bundle(Asset, Track, chartJson: ChartOfEvents(ChartFormatLimits.MaxEvents + 1));

    public SongFileMutations()
    {
        // The audio entry's headers say 8 KB; its data inflates to 64 MB.
        lyingBomb = BundleWithAudio(Megabytes(64));
        SetUncompressedSize(lyingBomb, Asset + ".ogg", 8 * 1024);
    }

    /// <summary>The good song file, for a load that must work.</summary>
    public byte[] GoodFile => cipher.EncryptBytes(bundle);

    /// <summary>Every kind of the mix as often as it says, in an order shuffled by <paramref name="random"/>.</summary>
    public static string[] Kinds(Random random)
    {
        var kinds = new List<string>();
        foreach (var (kind, count) in Mix)
            kinds.AddRange(Enumerable.Repeat(kind, count));
        var shuffled = kinds.ToArray();
        random.Shuffle(shuffled);
        return shuffled;
    }

    public byte[] Make(string kind, Random random) => kind switch
    {
        "file bit flips" => FlipBits(GoodFile, random),
        "bundle bit flips" => cipher.EncryptBytes(FlipBits((byte[])bundle.Clone(), random)),
        "file truncation" => GoodFile[..random.Next(GoodFile.Length)],
        "audio bit flips" => cipher.EncryptBytes(TestSongs.Bundle(Asset, Track, audio: FlipBits(TestSongs.Tone, random))),
        "audio stating a wrong length" => cipher.EncryptBytes(TestSongs.Bundle(Asset, Track, audio: OggPages.ClaimLength(TestSongs.Tone, WrongLength(random)))),
        "bundle truncation" => cipher.EncryptBytes(bundle[..random.Next(1, bundle.Length)]),
        "file appended bytes" => [.. GoodFile, .. RandomBytes(random, 1, 64)],
        "bundle appended bytes" => cipher.EncryptBytes([.. bundle, .. RandomBytes(random, 1, 64)]),
        "wrong password" => new SongFileCipher(new SongCipherSettings { Password = "not-it-" + random.Next() }).EncryptBytes(bundle),
        "encrypted non-zip" => cipher.EncryptBytes(NonZip(random)),
        "path-part names" => cipher.EncryptBytes(BundleNamingAudio(PathPartNames[random.Next(PathPartNames.Length)])),
        "zip bomb over the limit" => cipher.EncryptBytes(overLimitBomb),
        "zip bomb with lying sizes" => cipher.EncryptBytes(lyingBomb),
        "too many entries" => cipher.EncryptBytes(tooManyEntries),
        "zip bomb under the limit" => cipher.EncryptBytes(underLimitBomb),
        "huge event count" => cipher.EncryptBytes(hugeChart),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such mutation"),
    };

    private static byte[] FlipBits(byte[] bytes, Random random)
    {
        var flips = random.Next(1, 9);
        for (var i = 0; i < flips; i++)
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return bytes;
    }

    // Shorter than the audio, none at all, or far longer than any song.
    private static long WrongLength(Random random) => random.Next(3) switch
    {
        0 => random.Next(132_300),
        1 => -1,
        _ => random.NextInt64(1L << 27, long.MaxValue),
    };

    private static byte[] RandomBytes(Random random, int min, int max)
    {
        var bytes = new byte[random.Next(min, max + 1)];
        random.NextBytes(bytes);
        return bytes;
    }

    private static byte[] NonZip(Random random) => random.Next(4) switch
    {
        0 => RandomBytes(random, 1, 4096),
        1 => Encoding.UTF8.GetBytes("plain text, no archive"),
        2 => Encoding.UTF8.GetBytes(TestSongs.Chart(Track, Asset + ".ogg")),
        _ => TestSongs.Tone,
    };

    /// <summary>A bundle whose manifest names the audio under <paramref name="audioEntry"/>, an entry of that very name.</summary>
    private static byte[] BundleNamingAudio(string audioEntry)
    {
        var manifest = $$"""{"assets":[{"name":"{{Asset}}","type":"chart","entry":"{{Asset}}.chart.json"},{"name":"{{Asset}}.audio","type":"audio","entry":{{System.Text.Json.JsonSerializer.Serialize(audioEntry)}}}]}""";
        return Zip(new("bundle.json", Encoding.UTF8.GetBytes(manifest)), new(Asset + ".chart.json", Encoding.UTF8.GetBytes(TestSongs.Chart(Track, audioEntry))), new(audioEntry, TestSongs.Tone));
    }

    private static byte[] BundleWithAudio(Entry audio) =>
        Zip(new("bundle.json", Manifest()), new(Asset + ".chart.json", Encoding.UTF8.GetBytes(TestSongs.Chart(Track, Asset + ".ogg"))), audio with { Name = Asset + ".ogg" });

    /// <summary>Sixty honest entries of 4 MB of zeros each, all listed: inside every limit, 240 MB once read.</summary>
    private static byte[] UnderLimitBomb()
    {
        var entries = new List<Entry> { new("bundle.json", []) };
        var assets = new StringBuilder();
        for (var i = 0; i < 60; i++)
        {
            entries.Add(Megabytes(4) with { Name = $"filler{i}.bin" });
            assets.Append($$"""{"name":"filler{{i}}","type":"data","entry":"filler{{i}}.bin"},""");
        }
        entries[0] = new("bundle.json", Encoding.UTF8.GetBytes($$"""{"assets":[{{assets}}{"name":"{{Asset}}","type":"chart","entry":"{{Asset}}.chart.json"}]}"""));
        return Zip([.. entries]);
    }

    private static byte[] TooManyEntries()
    {
        var entries = new List<Entry> { new("bundle.json", Manifest()), new(Asset + ".chart.json", Encoding.UTF8.GetBytes(TestSongs.Chart(Track, Asset + ".ogg"))), new(Asset + ".ogg", TestSongs.Tone) };
        for (var i = entries.Count; i <= AssetBundle.MaxEntries; i++)
            entries.Add(new($"extra{i}.bin", [(byte)i]));
        return Zip([.. entries]);
    }

    private static byte[] Manifest() => Encoding.UTF8.GetBytes(
        $$"""{"assets":[{"name":"{{Asset}}","type":"chart","entry":"{{Asset}}.chart.json"},{"name":"{{Asset}}.audio","type":"audio","entry":"{{Asset}}.ogg"}]}""");

    private static string ChartOfEvents(int count)
    {
        var json = new StringBuilder($$"""{"sampleRate":44100,"audio":"{{Asset}}.ogg","tracks":[{"id":"{{Track}}","events":[""", count * 24);
        for (var i = 0; i < count; i++)
            json.Append(i == 0 ? "" : ",").Append("{\"start\":").Append(i).Append(",\"end\":").Append(i).Append('}');
        return json.Append("]}]}").ToString();
    }

    /// <summary>An entry of zeros; its name is set where it is used.</summary>
    private static Entry Megabytes(long count) => new("", new byte[Megabyte], (int)count);

    private static byte[] Zip(params Entry[] entries)
    {
        using var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in entries)
            {
                using var stream = archive.CreateEntry(entry.Name, CompressionLevel.Fastest).Open();
                for (var i = 0; i < entry.Repeat; i++)
                    stream.Write(entry.Bytes);
            }
        }
        return zip.ToArray();
    }

    /// <summary>Rewrites the uncompressed size an entry's local and central headers claim.</summary>
    private static void SetUncompressedSize(byte[] zip, string entryName, uint size)
    {
        var span = zip.AsSpan();
        var end = span.LastIndexOf([(byte)0x50, (byte)0x4B, (byte)0x05, (byte)0x06]);
        var entries = BinaryPrimitives.ReadUInt16LittleEndian(span[(end + 10)..]);
        var at = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(end + 16)..]);
        for (var i = 0; i < entries; i++)
        {
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 28)..]);
            var extraLength = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 30)..]);
            var commentLength = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 32)..]);
            if (Encoding.UTF8.GetString(span.Slice(at + 46, nameLength)) == entryName)
            {
                var local = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 42)..]);
                BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 24)..], size);
                BinaryPrimitives.WriteUInt32LittleEndian(span[(local + 22)..], size);
                return;
            }
            at += 46 + nameLength + extraLength + commentLength;
        }
        throw new ArgumentException($"no entry {entryName}", nameof(entryName));
    }

    /// <summary>An archive entry: its bytes, written <see cref="Repeat"/> times over.</summary>
    private readonly record struct Entry(string Name, byte[] Bytes, int Repeat = 1);
}
