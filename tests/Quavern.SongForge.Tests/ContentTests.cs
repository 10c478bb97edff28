/*
 * Guards the committed song list and audio against drifting apart. The list tests check its rows,
 * its exact text and the digests it gives; the last test then opens every song and trailer with
 * the engine's own readers. Most tests read the real content folder, so a failure can mean that
 * the content changed and not the code.
 */
using Quavern.Engine.Assets;
using Quavern.Engine.Audio;
using Quavern.Engine.Music;
using Quavern.SongFiles;
using Quavern.SongForge.Catalogue;
using Quavern.SongForge.Output;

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
        // Together with the line above, this makes the first two rows the only built-in ones.
        Assert.DoesNotContain(songs.Skip(2), s => s.BuiltIn);
        // The second built-in row names the twentieth row's bundle; it is never downloaded.
        Assert.Equal(songs[19].BundleFile, songs[1].BundleFile);
        Assert.Equal(4, songs[15].Level);
        Assert.Equal(new ModeLock("NOTE", 1000), songs[17].Locks.Hard);
    }

    [Fact]
    public void The_song_list_is_written_back_as_it_is_kept_one_row_a_line()
    {
        var committed = File.ReadAllText(Layout.SongList);

        // The comparison is of the exact text, spacing and line ends included, so writing the list
        // back after an edit changes only the rows that were edited.
        Assert.Equal(committed, SongListWriter.Format(SongList.Load(Layout.SongList)));
    }

    [Fact]
    public void The_committed_song_list_gives_the_size_and_digest_of_every_served_file()
    {
        foreach (var song in SongList.Load(Layout.SongList))
        {
            // The row worked out from the files must equal the row in the list, so a song file
            // replaced without updating its row fails here.
            Assert.Equal(ServedChecksums.Of(Layout, song), song);
            Assert.NotNull(song.TrailerSha256);
            // A bundle digest is missing exactly for the built-in songs, whose bundles are not
            // downloaded. Their trailers still need one.
            Assert.Equal(song.BuiltIn, song.BundleSha256 == null);
        }
    }

    [Fact]
    public void A_served_song_whose_bundle_name_breaks_the_pattern_is_refused()
    {
        var songs = SongList.Load(Layout.SongList).ToList();
        // Only the list in memory is changed. Index 5 is the sixth row, and the message counts
        // rows from 1.
        songs[5] = songs[5] with { BundleFile = "asset_mt_other_encrypted" };

        var refusal = Assert.Throws<ForgeException>(() => SongList.Check(songs));
        Assert.Contains("row 6", refusal.Message);
    }

    [Fact]
    public void Every_committed_song_and_trailer_opens_through_the_engine_readers()
    {
        var cipher = new SongFileCipher();
        foreach (var song in SongList.Load(Layout.SongList))
        {
            var trailerPath = Path.Combine(Layout.TrailerFolder, song.TrailerFile);
            Assert.True(AudioDecoder.TryDecode(File.ReadAllBytes(trailerPath), AudioFormat.Mp3, song.TrailerFile, out var trailer, out var trailerError), trailerError);
            Assert.Equal(1, trailer!.Channels);
            // MP3 holds whole frames and encoders pad the ends, so a 15-second trailer may decode
            // slightly longer but not shorter.
            Assert.InRange(trailer.Length, 15f, 15.2f);
            byte[] chartJson, ogg;
            // Built-in songs lie as loose, unencrypted files. The others are decrypted and
            // unpacked first, and from there both kinds pass the same checks.
            if (song.BuiltIn)
            {
                chartJson = File.ReadAllBytes(Path.Combine(Layout.BuiltInFolder, song.Key + ".chart.json"));
                ogg = File.ReadAllBytes(Path.Combine(Layout.BuiltInFolder, song.Key + ".ogg"));
            }
            else
            {
                Assert.True(cipher.TryDecryptBytes(File.ReadAllBytes(Path.Combine(Layout.MusicFolder, song.BundleFile)), out var plain), song.BundleFile);
                var bundle = AssetBundle.Load(plain);
                Assert.True(bundle.Ok, $"{song.Key}: {bundle.Error}");
                // A bundle holds the chart under the song's key and the audio under the key with
                // ".audio" added.
                var chartAsset = bundle.Value!.GetAsset(song.Key);
                Assert.Equal(BundleAsset.ChartType, chartAsset?.Type);
                chartJson = chartAsset!.Bytes.ToArray();
                ogg = bundle.Value.GetAsset(song.Key + ".audio")!.Bytes.ToArray();
            }
            Assert.True(NoteChartReader.TryRead(chartJson, out var chart, out var error), $"{song.Key}: {error}");
            Assert.Equal(song.Key + ".ogg", chart.AudioName);
            var events = chart.GetTrack(song.EventId)!.Events;
            Assert.NotEmpty(events);
            Assert.True(AudioDecoder.TryDecode(ogg, AudioFormat.OggVorbis, song.Key, out var clip, out var audioError), audioError);
            // Events are counted in samples, so a clip at another rate than its chart would play
            // the notes ever further out of time.
            Assert.Equal(chart.SampleRate, clip!.SampleRate);
            Assert.InRange(clip.Length, 60f, 125f);
            Assert.True(events[^1].EndSample < clip.Samples, $"{song.Key}: the last note ends after the audio");
        }
    }
}
