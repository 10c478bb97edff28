/*
 * Drives whole song loads through the conductor's Setup, from a file on disk to the ready callback
 * or a LoadFailed report. Every test builds a song, writes its encrypted bundle or resource files
 * into a temporary folder, starts the setup and steps the host until a counter or the failure list
 * changes. The rig, platform and folder are shared by the helpers within one test. Good loads are
 * checked for timing, source and cleanup, and bad ones for the reason given and the fate of the
 * file.
 */
using System.Text;
using Quavern.Engine.Assets;
using Quavern.Engine.Host;
using Quavern.Engine.Net;
using Quavern.Engine.Storage;
using Quavern.Game.Progress;
using Quavern.Game.Tests.Progress;
using Quavern.SongFiles;
using Quavern.Testing;
using Quavern.Testing.Audio;

namespace Quavern.Game.Tests.Songs;

public sealed class LoadingTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly EnginePlatform platform;
    private readonly SongRig rig;
    /// <summary>
    /// Uses the default cipher settings, so what it encrypts opens with the game's default key.
    /// Tests of a wrong key make their own cipher with another password.
    /// </summary>
    private readonly SongFileCipher cipher = new();
    private readonly List<string> failures = new();
    private int callbacks;

    public LoadingTests()
    {
        var log = new MemoryLog();
        platform = new EnginePlatform
        {
            Settings = GameSettings.Defaults(temp.Root),
            Preferences = SqlitePreferences.InFolder(temp.Root, log),
            Web = new WebDownloads(),
            Urls = new RecordingUrlOpener(),
            Resources = new Resources(temp.File("Resources")),
        };
        rig = new SongRig([], platform: platform);
        // Keeps the reasons in order, so a test can ask both what was reported and that it was
        // reported once.
        rig.Controller.LoadFailed += (_, reason) => failures.Add(reason);
    }

    private HeadlessHost Host => rig.Host;

    /// <summary>
    /// The platform goes first because its preferences database lies in the temporary folder, and a
    /// file still open can keep the folder from being deleted.
    /// </summary>
    public void Dispose()
    {
        platform.Dispose();
        temp.Dispose();
    }

    // The audio decodes on a worker thread: frames run with a little real time between them until it is done.
    private bool StepUntil(Func<bool> condition)
    {
        // The limit is in real time, not game time, because the worker's speed does not depend on
        // the frames stepped. The condition is tested before each step, so one that already holds
        // runs no frame.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Sets LocalPath but writes nothing there, so a song from this helper alone has a missing
    /// file. The path depends only on the asset name, so two songs with the same asset share it.
    /// </summary>
    private Song Song(string asset = "Tone", string eventId = "ToneTrack", bool isLocal = false) =>
        new(1, asset, "Test", isLocal, "asset_mt_" + asset, "Music/" + asset, asset, eventId, 1f, 0f, 0f, new SongModeRecords(), asset + "_trailer.mp3", ProgressFixture.Folders)
        {
            LocalPath = temp.File("asset_mt_" + asset),
        };

    /// <summary>
    /// Encrypts the bundle to the song's LocalPath, as a finished download would leave it, and
    /// replaces a file already there.
    /// </summary>
    private Song Downloaded(byte[] bundle, string asset = "Tone", string eventId = "ToneTrack")
    {
        var song = Song(asset, eventId);
        File.WriteAllBytes(song.LocalPath!, cipher.EncryptBytes(bundle));
        return song;
    }

    [Fact]
    public void A_downloaded_song_is_ready_a_frame_and_a_second_after_setup_paused_at_zero_and_unmuted()
    {
        var song = Downloaded(TestSongs.Bundle("Tone", "ToneTrack"));
        (bool Playing, float Time, bool Muted)? atCallback = null;
        var started = Host.Context.Time.TimeAsDouble;
        var readyAt = 0.0;

        rig.Controller.Setup(song, () =>
        {
            callbacks++;
            readyAt = Host.Context.Time.TimeAsDouble;
            // The source is captured inside the callback, because the frames stepped afterwards
            // could change it and hide a song that was still muted or playing when reported ready.
            atCallback = (rig.Source.IsPlaying, rig.Source.Time, rig.Source.Mute);
        });

        Assert.True(StepUntil(() => callbacks > 0), string.Join(" | ", Host.Log.Lines));
        // A few frames more, so that a callback made twice would be counted.
        Host.Step(5);
        Assert.Equal(1, callbacks);
        // A frame, the decode (frames while a worker runs it), then the silent second.
        Assert.True(readyAt - started >= 1.0 + Host.FrameTime - 1e-6, $"ready after {readyAt - started} s");
        Assert.Equal((false, 0f, false), atCallback);
        Assert.Equal(4, rig.Controller.EventsCount);
        Assert.Same(rig.Player.Registry.FirstLoaded, rig.Controller.PlayingChart);
        Assert.InRange(rig.Source.Clip!.Length, 2.9f, 3.1f);
        // One bundle stays loaded after a good load; the failure tests expect none.
        Assert.Single(platform.Bundles.Loaded);
        Assert.Empty(failures);
    }

    [Fact]
    public void A_built_in_song_comes_from_the_resources_and_leaves_the_song_file_alone()
    {
        Directory.CreateDirectory(temp.File("Resources/Music"));
        File.WriteAllText(temp.File("Resources/Music/Tone.chart.json"), TestSongs.Chart("ToneTrack", "Tone.ogg"));
        File.WriteAllBytes(temp.File("Resources/Music/Tone.ogg"), TestSongs.Tone);
        var song = Song(isLocal: true);
        // The local file is junk on purpose: if the loader read it, the load would fail, and if it
        // treated it as damaged, the file would be gone.
        File.WriteAllText(song.LocalPath!, "not a song file");

        rig.Controller.Setup(song, () => callbacks++);

        Assert.True(StepUntil(() => callbacks > 0), string.Join(" | ", Host.Log.Lines));
        Assert.Equal("not a song file", File.ReadAllText(song.LocalPath!));
        Assert.Equal(4, rig.Controller.EventsCount);
        Assert.Empty(platform.Bundles.Loaded);
    }

    [Fact]
    public void A_second_setup_unloads_the_first_song_and_keeps_only_the_new_track()
    {
        rig.Controller.Setup(Downloaded(TestSongs.Bundle("A", "ATrack"), "A", "ATrack"), () => callbacks++);
        Assert.True(StepUntil(() => callbacks == 1));
        var first = rig.Controller.PlayingChart;
        // Two notes, at samples 7 and 9, set this chart apart from the default one with four, so
        // the events show which song was filled in.
        const string twoNotes = """{"sampleRate":44100,"audio":"B.ogg","tracks":[{"id":"BTrack","events":[{"start":7,"end":7},{"start":9,"end":9}]}]}""";

        rig.Controller.Setup(Downloaded(TestSongs.Bundle("B", "BTrack", twoNotes), "B", "BTrack"), () => callbacks++);
        Assert.True(StepUntil(() => callbacks == 2));

        Assert.NotSame(first, rig.Controller.PlayingChart);
        Assert.Equal(new[] { 7, 9 }, rig.Controller.Events.Select(e => e.StartSample));
        // The registry and the bundle list must each hold one entry: a first song left behind
        // would make two.
        Assert.Same(rig.Controller.PlayingChart, Assert.Single(rig.Player.Registry.Loaded));
        Assert.Single(platform.Bundles.Loaded);
    }

    [Fact]
    public void A_setup_made_while_another_song_loads_replaces_it()
    {
        var (first, second) = (0, 0);
        rig.Controller.Setup(Downloaded(TestSongs.Bundle("A", "ATrack"), "A", "ATrack"), () => first++);
        // Two frames put the first load under way without letting it finish, since the silent
        // second alone takes longer.
        Host.Step(2);

        rig.Controller.Setup(Downloaded(TestSongs.Bundle("B", "BTrack"), "B", "BTrack"), () => second++);
        Assert.True(StepUntil(() => second > 0));
        // Game time well past the silent second gives the replaced load the chance to call back
        // late, which would make the first count 1.
        Host.RunFor(2f);

        Assert.Equal((0, 1), (first, second));
        Assert.Equal("BTrack", rig.Controller.EventID);
        Assert.Single(platform.Bundles.Loaded);
    }

    [Theory]
    [InlineData("missing", "missing")]
    [InlineData("empty", "asset bundle failed to load")]
    [InlineData("not whole blocks", "does not decrypt")]
    [InlineData("another password", "does not decrypt")]
    [InlineData("not a bundle", "asset bundle failed to load")]
    [InlineData("no chart of that name", "no chart named Tone")]
    [InlineData("malformed chart", "chart is not valid JSON")]
    [InlineData("chart without the track", "no track ToneTrack")]
    [InlineData("bad audio", "could not be decoded")]
    public void A_bad_song_file_stops_the_load_reports_it_and_is_deleted(string kind, string reason)
    {
        var song = Song();
        var path = song.LocalPath!;
        // The "missing" kind has no case, so no file is written. The other kinds each get one step
        // further through the load before failing: reading, decrypting, opening the bundle,
        // finding the chart, parsing it, finding the track, decoding.
        switch (kind)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "not whole blocks":
                // 33 bytes is a multiple of neither 8 nor 16, so the length alone rules out whole
                // cipher blocks.
                File.WriteAllBytes(path, new byte[33]);
                break;
            case "another password":
                File.WriteAllBytes(path, new SongFileCipher(new SongCipherSettings { Password = "other" }).EncryptBytes(TestSongs.Bundle("Tone", "ToneTrack")));
                break;
            case "not a bundle":
                File.WriteAllBytes(path, cipher.EncryptBytes(Encoding.ASCII.GetBytes("plain text, no zip")));
                break;
            case "no chart of that name":
                // The returned song is dropped: Downloaded uses the same default asset name, so
                // its file lands at the path the outer song already has.
                Downloaded(TestSongs.Bundle("Other", "ToneTrack"));
                break;
            case "malformed chart":
                Downloaded(TestSongs.Bundle("Tone", "ToneTrack", chartJson: "{\"sampleRate\":"));
                break;
            case "chart without the track":
                Downloaded(TestSongs.Bundle("Tone", "ElseTrack"));
                break;
            case "bad audio":
                Downloaded(TestSongs.Bundle("Tone", "ToneTrack", audio: Encoding.ASCII.GetBytes("OggS but not really")));
                break;
        }

        rig.Controller.Setup(song, () => callbacks++);
        Assert.True(StepUntil(() => failures.Count > 0), string.Join(" | ", Host.Log.Lines));
        // Two seconds beyond the failure, longer than the silent second of a good load, would show
        // a late callback or a second report.
        Host.RunFor(2f);

        Assert.Equal(0, callbacks);
        Assert.Contains(reason, Assert.Single(failures), StringComparison.Ordinal);
        Assert.True(Host.Log.Contains("song ToneTrack did not load: "), string.Join(" | ", Host.Log.Lines));
        // A bad file has to end as a reported load failure, not as an exception that escapes the
        // loading routine.
        Assert.False(Host.Log.Contains("routine failed"), string.Join(" | ", Host.Log.Lines));
        Assert.False(File.Exists(path), "the damaged song file is still there");
        Assert.Empty(platform.Bundles.Loaded);
        Assert.Null(rig.Controller.PlayingChart);
    }

    // The song list's check is of the file as published; the game's own key is the other password's.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_song_file_as_published_that_does_not_open_says_the_key_is_wrong_and_is_kept(bool asPublished)
    {
        var published = new SongFileCipher(new SongCipherSettings { Password = "other" }).EncryptBytes(TestSongs.Bundle("Tone", "ToneTrack"));
        // The damaged copy has its last 16 bytes overwritten and keeps its length, so only the
        // hash in SongFileCheck tells it from the published file.
        var stored = asPublished ? published : [.. published[..^16], .. new byte[16]];
        var song = new Song(1, "Tone", "Test", false, "asset_mt_Tone", "Music/Tone", "Tone", "ToneTrack", 1f, 0f, 0f, new SongModeRecords(),
            "Tone_trailer.mp3", ProgressFixture.Folders)
        {
            LocalPath = temp.File("asset_mt_Tone"),
            SongFileCheck = new ContentCheck(published.Length, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(published))),
        };
        File.WriteAllBytes(song.LocalPath, stored);

        rig.Controller.Setup(song, () => callbacks++);
        Assert.True(StepUntil(() => failures.Count > 0), string.Join(" | ", Host.Log.Lines));

        Assert.Equal(0, callbacks);
        // Neither file opens with the game's key. If the bytes match the published hash, the key
        // is to blame and the file stays, as downloading it again would bring the same bytes. If
        // they don't, another reason is given and the file is deleted.
        Assert.Equal(asPublished, Assert.Single(failures) == Quavern.Game.Songs.SongLoader.WrongKey);
        Assert.Equal(asPublished, File.Exists(song.LocalPath));
    }

    [Fact]
    public void A_three_minute_song_is_streamed_and_plays_sample_exact_after_a_seek()
    {
        var song = Downloaded(TestSongs.Bundle("Tone", "ToneTrack", audio: EncodedMusic.Ogg(180, 44100)));

        rig.Controller.Setup(song, () => callbacks++);
        Assert.True(StepUntil(() => callbacks > 0), string.Join(" | ", Host.Log.Lines));

        var clip = rig.Source.Clip!;
        Assert.True(clip.IsStreamed);
        Assert.Equal(180f, clip.Length, 1);
        rig.Source.Time = 100f;
        rig.Source.Play();
        Host.RunFor(5f);
        // Five seconds are 300 frames of 44100 / 60 = 735 samples, so the position is 4410000 +
        // 220500 = 4630500. The comparison is exact: a seek landing even one sample off in the
        // stream fails.
        Assert.Equal(100 * 44100 + 300 * 735, rig.Source.TimeSamples);
        Assert.Empty(failures);
    }

    [Fact]
    public void Audio_damaged_past_its_start_stops_the_song_there_says_why_and_its_file_goes()
    {
        var audio = EncodedMusic.Ogg(180, 44100);
        // The fixed seed repeats the same damage on each run. It starts a third of the way into
        // the file, so the opening still decodes and the song becomes ready; the fault shows only
        // while playing, about 60 s in.
        new Random(9).NextBytes(audio.AsSpan(audio.Length / 3, 64 * 1024));
        var song = Downloaded(TestSongs.Bundle("Tone", "ToneTrack", audio: audio));
        rig.Controller.Setup(song, () => callbacks++);
        Assert.True(StepUntil(() => callbacks > 0), string.Join(" | ", Host.Log.Lines));

        rig.Source.Play();
        // A bound on a song that never stops, in game time (its damage is a minute in).
        Host.RunUntil(() => failures.Count > 0, 150f);

        var reason = Assert.Single(failures);
        Assert.StartsWith("audio Tone stopped at ", reason, StringComparison.Ordinal);
        Assert.True(Host.Log.Contains("song ToneTrack stopped: " + reason), string.Join(" | ", Host.Log.Lines));
        Assert.True(Host.Log.Contains("song file of ToneTrack removed; it downloads again next time"), string.Join(" | ", Host.Log.Lines));
        Assert.False(File.Exists(song.LocalPath), "the damaged song file is still there");
        Assert.False(rig.Source.IsPlaying);
        // The source is left where the sound broke off, near the damage, and not rewound to zero;
        // the wide range allows for bytes and seconds not matching evenly.
        Assert.InRange(rig.Source.Time, 30f, 90f);
        Host.RunFor(2f);
        // Neither a second report nor a second ready callback may follow once the song has
        // stopped.
        Assert.Single(failures);
        Assert.Equal(1, callbacks);
    }
}
