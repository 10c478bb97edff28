/*
 * Checks that song bundles, zip archives with a bundle.json manifest, load from bytes when sound
 * and are refused with a readable error when not. Sound archives come from Zip, which uses the
 * framework's writer. BadArchive turns a fault label into bytes by leaving parts out, by editing
 * headers of a finished archive through PatchHeaders, or by calling HandMadeZip for sizes that
 * need 64 bits. Refusals are expected as failed results, not exceptions.
 */
using System.IO.Compression;
using System.Text;
using Quavern.Engine.Assets;

namespace Quavern.Engine.Tests.Assets;

public sealed class AssetBundleTests
{
    /// <summary>
    /// Asset names are deliberately different from entry names, so a lookup by the wrong one shows
    /// up as a null.
    /// </summary>
    private const string Manifest = """
        {"assets":[{"name":"song","type":"chart","entry":"song.chart.json"},{"name":"song.audio","type":"audio","entry":"song.ogg"}]}
        """;

    private const string Chart = """{"sampleRate":44100,"audio":"song.ogg","tracks":[{"id":"t","events":[{"start":0,"end":10}]}]}""";

    private static readonly byte[] Audio = [0x4F, 0x67, 0x67, 0x53, 1, 2, 3];

    /// <summary>
    /// The two levels cover deflated and stored entries, which a reader has to handle differently.
    /// </summary>
    [Theory]
    [InlineData(CompressionLevel.Fastest)]
    [InlineData(CompressionLevel.NoCompression)]
    public void A_good_bundle_gives_its_assets_until_unloaded(CompressionLevel level)
    {
        var registry = new AssetBundleRegistry();
        // The manifest does not name notes.txt: an extra entry is allowed and does not stop the
        // bundle from loading.
        var result = registry.Load(Zip(level, ("bundle.json", Manifest), ("song.chart.json", Chart), ("song.ogg", Audio), ("notes.txt", "extra")));

        Assert.True(result.Ok, result.Error);
        var bundle = result.Value;
        var chart = bundle.GetAsset("song");
        Assert.NotNull(chart);
        Assert.Equal(BundleAsset.ChartType, chart.Type);
        Assert.Equal(Chart, Encoding.UTF8.GetString(chart.Bytes.Span));
        Assert.Equal(Audio, bundle.GetAsset("song.audio")!.Bytes.ToArray());
        Assert.Equal(BundleAsset.AudioType, bundle.GetAsset("song.audio")!.Type);
        // The lookup goes by the manifest's asset name; the entry's file name finds nothing.
        Assert.Null(bundle.GetAsset("song.ogg"));
        Assert.Same(bundle, Assert.Single(registry.Loaded));

        // Unloading through the registry also reaches the bundle reference held here, which then
        // answers null instead of giving out its old assets.
        registry.UnloadAll();

        Assert.Empty(registry.Loaded);
        Assert.False(bundle.IsLoaded);
        Assert.Null(bundle.GetAsset("song"));
    }

    [Theory]
    [InlineData("empty", "no bytes")]
    [InlineData("text", "not a zip archive")]
    [InlineData("truncated zip", "not a zip archive")]
    [InlineData("music/song.ogg", "has path parts")]
    [InlineData("..\\song.ogg", "has path parts")]
    [InlineData("/song.ogg", "has path parts")]
    [InlineData("..", "has path parts")]
    [InlineData("C:song.ogg", "has path parts")]
    [InlineData("65 entries", "65 entries, more than 64")]
    [InlineData("header claims 300 MB", "bytes uncompressed, more than")]
    [InlineData("bomb whose header lies", "larger than its header says")]
    [InlineData("unread entries whose sizes add past 2^63", "bytes uncompressed, more than")]
    [InlineData("an entry one size past the cap", "bytes uncompressed, more than")]
    [InlineData("checksum in the headers is wrong", "checksum mismatch")]
    [InlineData("no bundle.json", "no bundle.json")]
    [InlineData("malformed bundle.json", "bundle.json: malformed JSON")]
    [InlineData("bundle.json without assets", "lists no assets")]
    [InlineData("asset without entry", "lacks its name, type or entry")]
    [InlineData("entry not in archive", "which the archive lacks")]
    public void A_bad_archive_is_refused_with_a_clear_error(string fault, string expected)
    {
        var result = AssetBundle.Load(BadArchive(fault));

        Assert.False(result.Ok, $"{fault} was accepted");
        Assert.Contains(expected, result.Error);
        Assert.Null(result.Value);
    }

    [Fact]
    public void A_stored_entry_whose_bytes_were_changed_is_refused()
    {
        // The text has to be stored uncompressed and occur once in the archive, so that the search
        // below finds the entry's data itself.
        var audio = Encoding.ASCII.GetBytes("OggS stored audio that the reader hands out as a view");
        var zip = Zip(CompressionLevel.NoCompression, ("bundle.json", Manifest), ("song.chart.json", Chart), ("song.ogg", audio));
        var at = zip.AsSpan().IndexOf(audio);
        // Flips one bit, turning the 'd' of "stored" into 'D'. The length and the headers stay the
        // same, so only the checksum can reveal the change.
        zip[at + 10] ^= 0x20;

        var result = AssetBundle.Load(zip);

        Assert.False(result.Ok, "a changed stored entry was accepted");
        Assert.Contains("checksum mismatch", result.Error);
    }

    /// <summary>
    /// Must stay below Audio: static fields are initialised in textual order, and above it this
    /// array would capture null. A null claimed size makes the directory state the true length.
    /// </summary>
    private static readonly (string Name, byte[] Data, long? ClaimedSize)[] HonestEntries =
    [
        ("bundle.json", Encoding.UTF8.GetBytes(Manifest), null),
        ("song.chart.json", Encoding.UTF8.GetBytes(Chart), null),
        ("song.ogg", Audio, null),
    ];

    /// <summary>
    /// Each label in the rows above selects one fault. The expected error also pins the order of
    /// checks, since several of these archives have more than one thing wrong with them.
    /// </summary>
    private static byte[] BadArchive(string fault)
    {
        var good = Zip(("bundle.json", Manifest), ("song.chart.json", Chart), ("song.ogg", Audio));
        switch (fault)
        {
            case "empty":
                return [];
            case "text":
                // Begins with the same two letters as a zip signature, so checking those alone
                // would not be enough to refuse it.
                return Encoding.UTF8.GetBytes("PK but not really a zip archive at all");
            case "truncated zip":
                // A zip keeps its directory at the end, so the first half has entry data but no
                // directory to find it by.
                return good[..(good.Length / 2)];
            case "65 entries":
                // The manifest plus 64 pads makes 65 entries, one over the limit. The entries that
                // the manifest names are missing too, but the count is reported first.
                var many = new (string, object)[65];
                many[0] = ("bundle.json", Manifest);
                for (var i = 1; i < many.Length; i++)
                    many[i] = ($"pad{i}", "x");
                return Zip(many);
            case "header claims 300 MB":
                return ClaimSize(Zip(("bundle.json", Manifest), ("song.chart.json", Chart), ("song.ogg", Audio)), "song.ogg", 300_000_000);
            case "bomb whose header lies":
                // 300 MB of zeros that claim to be 1 KB: the reader must not trust the claim.
                return ClaimSize(Zip(("bundle.json", Manifest), ("song.chart.json", Chart), ("song.ogg", new byte[300_000_000])), "song.ogg", 1024);
            case "unread entries whose sizes add past 2^63":
                // Two entries the manifest never names, claiming 2^62 bytes each: the sum must not wrap negative.
                return HandMadeZip.Build([.. HonestEntries, ("pad1", [1], 1L << 62), ("pad2", [2], 1L << 62)]);
            case "an entry one size past the cap":
                var honestBytes = HonestEntries.Sum(e => (long)e.Data.Length);
                // The claim fills what the honest entries leave and adds one. If they held 300
                // bytes, it would be the cap minus 299, for a total of the cap plus 1.
                return HandMadeZip.Build([.. HonestEntries, ("pad1", [1], AssetBundle.MaxUncompressedBytes - honestBytes + 1)]);
            case "checksum in the headers is wrong":
                return WrongChecksum(Zip(("bundle.json", Manifest), ("song.chart.json", Chart), ("song.ogg", Audio)), "song.chart.json");
            case "no bundle.json":
                return Zip(("song.chart.json", Chart), ("song.ogg", Audio));
            case "malformed bundle.json":
                return Zip(("bundle.json", "{\"assets\":[{\"name\":"), ("song.ogg", Audio));
            case "bundle.json without assets":
                return Zip(("bundle.json", "{}"));
            case "asset without entry":
                return Zip(("bundle.json", """{"assets":[{"name":"song","type":"chart"}]}"""));
            case "entry not in archive":
                return Zip(("bundle.json", Manifest), ("song.chart.json", Chart));
            default:
                // Here the label is itself the entry name, as with "..\\song.ogg". The archive
                // also lacks the song.ogg of the manifest, so the expected text shows that names
                // are checked first. A mistyped label lands here as well.
                return Zip(("bundle.json", Manifest), ("song.chart.json", Chart), (fault, Audio));
        }
    }

    private static byte[] Zip(params (string Name, object Content)[] entries) => Zip(CompressionLevel.Fastest, entries);

    /// <summary>
    /// Content must be a string, written as UTF-8, or a byte array; any other type fails at the
    /// cast.
    /// </summary>
    private static byte[] Zip(CompressionLevel level, params (string Name, object Content)[] entries)
    {
        var output = new MemoryStream();
        // The directory is written when the archive is disposed, so the block has to end before
        // the bytes are taken.
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content) in entries)
            {
                // Closed at the end of each pass, because an archive in create mode allows only
                // one open entry at a time.
                using var stream = archive.CreateEntry(name, level).Open();
                stream.Write(content is string text ? Encoding.UTF8.GetBytes(text) : (byte[])content);
            }
        }
        return output.ToArray();
    }

    /// <summary>Changes the CRC-32 that the local and central headers of the entry state.</summary>
    private static byte[] WrongChecksum(byte[] zip, string entryName) =>
        PatchHeaders(zip, entryName, (at, local) => zip[at + (local ? 14 : 16)] ^= 0x01);

    /// <summary>Rewrites the uncompressed size that the local and central headers of the entry claim.</summary>
    private static byte[] ClaimSize(byte[] zip, string entryName, uint size) =>
        PatchHeaders(zip, entryName, (at, local) => BitConverter.TryWriteBytes(zip.AsSpan(at + (local ? 22 : 24), 4), size));

    /// <summary>
    /// Edits the array in place and returns the same one. The callback gets the header's start and
    /// whether it is local, because the central header has the same fields two bytes further on:
    /// the checksum at 16 instead of 14, the uncompressed size at 24 instead of 22.
    /// </summary>
    private static byte[] PatchHeaders(byte[] zip, string entryName, Action<int, bool> patch)
    {
        var name = Encoding.UTF8.GetBytes(entryName);
        for (var i = 0; i + 46 < zip.Length; i++)
        {
            var local = zip[i] == 0x50 && zip[i + 1] == 0x4B && zip[i + 2] == 3 && zip[i + 3] == 4;
            var central = zip[i] == 0x50 && zip[i + 1] == 0x4B && zip[i + 2] == 1 && zip[i + 3] == 2;
            // The name follows the fixed part of the header, 30 bytes in a local one and 46 in a
            // central one. It is compared as a prefix, so an entry whose name merely starts with
            // entryName would be patched too.
            if ((local || central) && zip.AsSpan(local ? i + 30 : i + 46).StartsWith(name))
                patch(i, local);
        }
        return zip;
    }
}
