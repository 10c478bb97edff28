using System.IO.Compression;
using System.Text.Json;
using Quavern.SongForge.Catalogue;
using Quavern.SongForge.Output;
using Quavern.timing;

namespace Quavern.SongForge.Tests;

/// <summary>The committed song list and the committed song files, as the game and the server will read them.</summary>
public sealed class ContentTests
{
    private static ContentLayout Layout => ContentLayout.Find(AppContext.BaseDirectory)!;

    [Fact]
    public void The_committed_song_list_holds_the_forty_rows_with_their_file_names()
    {
        var songs = SongList.Load(Layout.SongList);

        Assert.Equal(40, songs.Count);
        Assert.Equal([true, true], songs.Take(2).Select(s => s.BuiltIn));
        Assert.DoesNotContain(songs.Skip(2), s => s.BuiltIn);
        // The second built-in row names the twentieth row's bundle; it is never downloaded.
        Assert.Equal(songs[19].BundleFile, songs[1].BundleFile);
        Assert.Equal(4, songs[15].Level);
        Assert.Equal(new ModeLock("NOTE", 1000), songs[17].Locks.Hard);
    }

    [Fact]
    public void A_served_song_whose_bundle_name_breaks_the_pattern_is_refused()
    {
        var songs = SongList.Load(Layout.SongList).ToList();
        songs[5] = songs[5] with { BundleFile = "asset_mt_other_encrypted" };

        var refusal = Assert.Throws<ForgeException>(() => SongList.Check(songs));
        Assert.Contains("row 6", refusal.Message);
    }

    [Fact]
    public void Every_committed_song_file_decrypts_into_its_bundle_and_every_row_has_its_trailer()
    {
        var cipher = new Encryption();
        foreach (var song in SongList.Load(Layout.SongList))
        {
            Assert.True(File.Exists(Path.Combine(Layout.TrailerFolder, song.TrailerFile)), song.TrailerFile);
            if (song.BuiltIn)
            {
                var chart = File.ReadAllBytes(Path.Combine(Layout.BuiltInFolder, song.Key + ".chart.json"));
                AssertChart(chart, song, File.ReadAllBytes(Path.Combine(Layout.BuiltInFolder, song.Key + ".ogg")));
                continue;
            }
            Assert.True(cipher.TryDecryptBytes(File.ReadAllBytes(Path.Combine(Layout.MusicFolder, song.BundleFile)), out var plain), song.BundleFile);
            using var zip = new ZipArchive(new MemoryStream(plain));
            Assert.Equal(["bundle.json", song.Key + ".chart.json", song.Key + ".ogg"], zip.Entries.Select(e => e.FullName));
            AssertChart(Read(zip, song.Key + ".chart.json"), song, Read(zip, song.Key + ".ogg"));
        }
    }

    private static void AssertChart(byte[] chartJson, SongEntry song, byte[] ogg)
    {
        Assert.Equal("OggS"u8.ToArray(), ogg[..4]);
        using var chart = JsonDocument.Parse(chartJson);
        var root = chart.RootElement;
        Assert.Equal(44100, root.GetProperty("sampleRate").GetInt32());
        Assert.Equal(song.Key + ".ogg", root.GetProperty("audio").GetString());
        var track = Assert.Single(root.GetProperty("tracks").EnumerateArray());
        Assert.Equal(song.EventId, track.GetProperty("id").GetString());
        long previous = -1;
        foreach (var e in track.GetProperty("events").EnumerateArray())
        {
            var start = e.GetProperty("start").GetInt64();
            Assert.True(start > previous && e.GetProperty("end").GetInt64() >= start, $"{song.Key}: events out of order at {start}");
            previous = start;
        }
    }

    private static byte[] Read(ZipArchive zip, string name)
    {
        using var stream = zip.GetEntry(name)!.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
