/*
 * Runs the importer over real files in a temporary folder, with a chart maker that counts how
 * often it charts. The importer is given a path or a queue of paths, recognises the format,
 * decodes, charts, and stores a bundle and a list entry through the store. The tests then read the
 * outcome, the store's list and the files on disk. The importer, store and chart maker are shared
 * fields, so each test's calls build on its earlier ones. Direct calls to Import return their
 * outcome at once, while queued files run on a worker and are polled for.
 */
using Quavern.Engine.Assets;
using Quavern.Engine.Audio;
using Quavern.Engine.Storage;
using Quavern.Game.Import;
using Quavern.Game.Progress;
using Quavern.Game.Songs;
using Quavern.Testing;

namespace Quavern.Game.Tests.Import;

/// <summary>One file at a time through the importer: what it takes, what it refuses and why, and what it stores.</summary>
public sealed class SongImporterTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly FileStore files = new();
    private readonly EvenChartMaker charter = new();
    /// <summary>
    /// Keeps its bundles and list under the "data" folder inside the temporary one, apart from the
    /// source files, which Write puts at the top. A test can therefore check what was stored
    /// without meeting its own input.
    /// </summary>
    private readonly ImportedSongStore store;
    private readonly SongImporter importer;

    public SongImporterTests()
    {
        // The store comes first because the importer is built on it. It is not loaded here; a test
        // that needs the list read from disk calls Load itself.
        store = new ImportedSongStore(files, temp.File("data"));
        importer = new SongImporter(files, store, charter);
    }

    public void Dispose()
    {
        // The importer goes before the folder, since its worker reads and writes there and must
        // not find the files deleted under it.
        importer.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// In the last row the expected title is the file name without its extension and the artist is
    /// empty, because that file carries no tags.
    /// </summary>
    public static TheoryData<string, string, string, string> Formats => new()
    {
        // file, encoder, expected title, expected artist
        { "clicks.wav", "wav+info", "Clicks In Time", "The Metronomes" },
        { "clicks.ogg", "oggenc", "Клики", "Метроном" },
        { "clicks.mp3", "lame", "Clicks, ID3v2", "Lame Artist" },
        { "clicks-v1.mp3", "lame-v1", "Clicks, ID3v1", "Old Tagger" },
        { "Untagged Song.wav", "wav", "Untagged Song", "" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Each_format_is_stored_as_a_bundle_whose_three_tracks_play_on_its_own_audio_with_the_title_from_the_tags(
        string file, string encoder, string title, string artist)
    {
        var source = Write(file, Encode(encoder, title, artist));
        // Taken before the import, so the same bytes can show both that the source file was left
        // unchanged and that the bundle holds the audio exactly as given, not re-encoded.
        var before = File.ReadAllBytes(source);

        var outcome = importer.Import(source, CancellationToken.None);

        Assert.True(outcome.IsNew, outcome.Message);
        var song = outcome.Song!;
        Assert.Equal((title, artist), (song.Title, song.Artist));
        Assert.Equal(file, song.SourceName);
        Assert.Equal(before, File.ReadAllBytes(source));
        Assert.Equal([song], store.Songs);

        // Read back from disk rather than from the outcome, so this also covers what was written
        // and where BundlePath points.
        var bundle = AssetBundle.Load(File.ReadAllBytes(store.BundlePath(song.Id)));
        Assert.True(bundle.Ok, bundle.Error);
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            // Goes through the loader's own bundle reading, once for each game mode, so a track
            // missing for one mode fails here with the loader's reason.
            var content = SongLoader.ReadBundleContent(bundle.Value!, song.Id, song.TrackFor(mode), out var problem);
            Assert.True(content != null, problem);
            Assert.Equal(before, content.Value.Audio);
            Assert.True(AudioDecoder.TryDecode(content.Value.Audio, content.Value.Format, file, out var clip, out var error), error);
            var track = content.Value.Chart.GetTrack(song.TrackFor(mode))!;
            Assert.Equal(3, track.Events.Count);
            // The chart must use the sample rate of the audio it is played against, whichever rate
            // the encoder wrote.
            Assert.Equal(clip!.SampleRate, content.Value.Chart.SampleRate);
        }
    }

    /// <summary>
    /// The expected texts are the start of the message only. Those ending in "does not decode: "
    /// stop where the particular reason follows. The first four rows are turned away at recognising
    /// the format, the next two are recognised but fail to decode, and the last decodes but is too
    /// short to chart, so each stage of the import has a case.
    /// </summary>
    public static TheoryData<string, byte[], string> Refusals => new()
    {
        { "notes.txt", "just some notes"u8.ToArray(), "notes.txt is not Ogg Vorbis, MP3 or WAV" },
        { "song.flac", [.. "fLaC"u8, .. new byte[64]], "song.flac is not Ogg Vorbis, MP3 or WAV" },
        // Ogg that carries Opus, not Vorbis.
        { "voice.ogg", [.. "OggS"u8, .. new byte[24], .. "OpusHead"u8, .. new byte[32]], "voice.ogg is not Ogg Vorbis, MP3 or WAV" },
        { "empty.mp3", [], "empty.mp3 is not Ogg Vorbis, MP3 or WAV" },
        { "noise.mp3", [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 0, .. new byte[4000]], "noise.mp3 does not decode: " },
        { "cut.wav", ImportAudio.Wav(3)[..40], "cut.wav does not decode: " },
        { "short.wav", ImportAudio.Wav(1), "short.wav cannot be charted: " + EvenChartMaker.TooShort },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_is_not_a_song_the_game_plays_is_refused_naming_the_file_and_nothing_is_stored(string file, byte[] bytes, string message)
    {
        var outcome = importer.Import(Write(file, bytes), CancellationToken.None);

        Assert.False(outcome.Succeeded);
        Assert.StartsWith(message, outcome.Message, StringComparison.Ordinal);
        Assert.Empty(store.Songs);
        // A missing data folder counts as nothing stored, and so does one without files. The
        // Exists check has to come first, because enumerating a folder that does not exist throws.
        Assert.False(Directory.Exists(temp.File("data")) && Directory.EnumerateFiles(temp.File("data"), "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void A_missing_file_is_refused_by_name()
    {
        // The path is never written to, so reading is what fails. The message still starts with
        // the bare file name, not the full path.
        var outcome = importer.Import(temp.File("gone.mp3"), CancellationToken.None);
        Assert.StartsWith("gone.mp3 cannot be read: ", outcome.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_audio_under_another_name_is_the_same_song_found_without_charting_again_and_a_removed_one_comes_back_under_its_id()
    {
        var wav = ImportAudio.Wav(3, title: "Twice");
        var first = importer.Import(Write("a.wav", wav), CancellationToken.None).Song!;

        // The bytes are the same and only the name differs, so the song is matched by its content.
        // The message names the new file but gives the title stored the first time.
        var again = importer.Import(Write("copy of a.wav", wav), CancellationToken.None);
        Assert.False(again.IsNew);
        Assert.Equal(first, again.Song);
        Assert.Equal("copy of a.wav is in the list already, as Twice", again.Message);
        // Still one after two imports, so the duplicate was found before charting. This has to be
        // checked here, as the next import charts again.
        Assert.Equal(1, charter.Charted);

        // A different beat length makes different audio, which must get an id of its own even
        // though the importer and store are the same.
        var other = importer.Import(Write("b.wav", ImportAudio.Wav(3, beatSeconds: 0.25)), CancellationToken.None).Song!;
        Assert.NotEqual(first.Id, other.Id);

        Assert.True(store.Remove(first.Id).Ok);
        Assert.False(File.Exists(store.BundlePath(first.Id)));
        // A second store on the same folder sees only what is on disk, which shows that the
        // removal was written and not just made in memory.
        var reread = new ImportedSongStore(files, temp.File("data"));
        reread.Load();
        Assert.Equal([other], reread.Songs);

        // With the entry removed the file counts as new again, yet its ids come out as before, so
        // whatever is kept under those ids fits the song again.
        var back = importer.Import(Write("a.wav", wav), CancellationToken.None);
        Assert.True(back.IsNew);
        Assert.Equal(first.Id, back.Song!.Id);
        Assert.Equal(first.EventId, back.Song.EventId);
    }

    [Fact]
    public void A_list_that_does_not_read_is_kept_as_it_is_and_imports_are_refused_until_it_is_fixed()
    {
        // WriteAllText does not create folders, so the one for the list is made before the broken
        // list is written into it.
        Directory.CreateDirectory(temp.File("data/imported"));
        File.WriteAllText(store.ListPath, "[{\"id\": ");
        // Load does not throw on the cut-off JSON. It leaves the reason in ReadProblem, and the
        // import below is refused because of it.
        store.Load();
        Assert.NotEmpty(store.ReadProblem);

        var outcome = importer.Import(Write("a.wav", ImportAudio.Wav(3)), CancellationToken.None);

        Assert.False(outcome.Succeeded);
        Assert.Contains("cannot be stored: the list of imported songs cannot be read", outcome.Message, StringComparison.Ordinal);
        // The broken text must survive the refused import. Writing a fresh list over it would lose
        // entries that could still be repaired by hand.
        Assert.Equal("[{\"id\": ", File.ReadAllText(store.ListPath));
    }

    [Fact]
    public void Files_queued_together_are_imported_on_the_worker_in_order_and_their_outcomes_taken_on_the_caller()
    {
        // The text file sits between two good ones to show that a refusal does not stop the queue
        // or shift the order of the outcomes.
        importer.Enqueue(Write("one.wav", ImportAudio.Wav(3, title: "One")));
        importer.Enqueue(Write("two.txt", "no"u8.ToArray()));
        importer.Enqueue(Write("three.wav", ImportAudio.Wav(3, beatSeconds: 0.3, title: "Three")));

        var outcomes = new List<ImportOutcome>();
        // Bounds the wait, so a stalled worker ends in a failed comparison below instead of a test
        // that hangs.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (outcomes.Count < 3 && DateTime.UtcNow < deadline)
        {
            // Returns false at once when no outcome is ready, so the loop sleeps briefly between
            // tries.
            if (importer.TryTakeOutcome(out var outcome))
                outcomes.Add(outcome!);
            else
                Thread.Sleep(10);
        }

        Assert.Equal(["one.wav", "two.txt", "three.wav"], outcomes.Select(o => o.FileName));
        Assert.Equal([true, false, true], outcomes.Select(o => o.Succeeded));
        Assert.Equal(["One", "Three"], store.Songs.Select(s => s.Title));
        Assert.False(importer.IsBusy);
    }

    /// <summary>
    /// Only "wav+info" writes tags into the WAV itself. The other encoders start from an untagged
    /// WAV, so their titles can only come from the tags they add. Plain "wav" drops the title and
    /// artist it is passed, which leaves the importer only the file name. Both WAV kinds end in the
    /// default arm.
    /// </summary>
    private byte[] Encode(string encoder, string title, string artist)
    {
        var wav = ImportAudio.Wav(3.5, title: encoder == "wav+info" ? title : "", artist: encoder == "wav+info" ? artist : "");
        return encoder switch
        {
            "oggenc" => ImportAudio.Ogg(temp.Root, wav, title, artist),
            "lame" => ImportAudio.Mp3(temp.Root, wav, title, artist),
            "lame-v1" => ImportAudio.Mp3(temp.Root, wav, title, artist, id3v1: true),
            _ => wav,
        };
    }

    private string Write(string name, byte[] bytes)
    {
        var path = temp.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
