/*
 * Runs imported songs through a whole headless game and checks the list, the screens and the files
 * on disk. A GameRig works over the data folder while the player's own files lie in the music
 * folder, so what the game stores and what the player owns can be told apart. The first test drops
 * a good and a missing file and plays the good one; the second closes one rig and opens another on
 * the same data folder. Background imports are awaited with StepUntil before their results are
 * read.
 */
using Quavern.Engine.Input;
using Quavern.Engine.Ui;
using Quavern.Game.Gameplay;
using Quavern.Game.Import;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Tests.Import;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>The player's own songs in the whole game: dropped on the window, given at launch, played to the result, damaged, removed.</summary>
public sealed class ImportTests : IDisposable
{
    /// <summary>
    /// Rows count from 0, so with 40 built-in songs row 40 is the add card at first; after one
    /// import row 40 is the song and the add card is row 41.
    /// </summary>
    private const int CatalogueRows = 40;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the two tests share no folder.
    /// </summary>
    private readonly TempFolder data = new();
    private readonly TempFolder music = new();

    public void Dispose()
    {
        data.Dispose();
        music.Dispose();
    }

    [Fact]
    public void A_song_dropped_on_the_window_is_analysed_on_the_card_then_plays_from_the_list_to_the_result_panel_with_its_own_records()
    {
        var path = music.File("My Beat.wav");
        // The title equals the file name, so here the artist is the proof that the file's own
        // details were read; the second test uses titles that differ from the names.
        File.WriteAllBytes(path, ImportAudio.Wav(12, title: "My Beat", artist: "Me"));
        using var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay");
        var menu = game.Menu;
        Assert.Equal(CatalogueRows, menu.SongList.Count);

        // One file exists and one does not: the second must fail without spoiling the first, and
        // it is the "1 more" counted while the first is analysed.
        game.Host.DropFiles(path, music.File("missing.ogg"));
        game.Host.Step();
        // The list brings the card into view, and the card says what it is doing.
        var card = game.CellOfRow(CatalogueRows);
        Assert.True(card.View.AddPanel!.ActiveSelf);
        Assert.False(card.View.UnlockedPanel!.ActiveSelf);
        Assert.Equal(SongImports.CardTitle, SceneTouches.FindIn(card.View.AddPanel, "Title").GetComponent<Text>()!.Value);
        Assert.True(card.View.AddBarRoot!.ActiveSelf);
        Assert.True(SceneTouches.StepUntil(game.Host, () => card.View.AddStatus!.Value.StartsWith("Analysing My Beat.wav (1 more)", StringComparison.Ordinal)),
            "the card did not name the file: " + card.View.AddStatus!.Value);

        // The conditions are needed together: an idle importer alone does not show that the song
        // was listed or the missing file reported.
        Assert.True(SceneTouches.StepUntil(game.Host, () => !menu.Imports.IsBusy && menu.SongList.Count == CatalogueRows + 1 && card.View.AddStatus.Value.StartsWith("missing.ogg", StringComparison.Ordinal)),
            "the import did not end: " + string.Join(" | ", game.Log.Lines));
        game.Host.Step();
        Assert.StartsWith("missing.ogg cannot be read: ", card.View.AddStatus.Value, StringComparison.Ordinal);
        Assert.False(game.CellOfRow(CatalogueRows + 1).View.AddBarRoot!.ActiveSelf);

        var song = menu.SongList.SongOfRow(CatalogueRows);
        Assert.Equal(("My Beat", "Me", true), (song.Name, song.Author, song.IsImported));
        var row = game.ShowRow(CatalogueRows);
        Assert.False(row.View.Trailer!.ActiveSelf);
        Assert.True(row.View.RemoveButton!.ActiveSelf);

        // Every mode is free; EXPERT plays its own, denser track.
        game.OpenSong(CatalogueRows, "Expert");
        var screen = game.WaitUntilReady();
        Assert.Equal("My Beat", screen.LevelDetail.Parts.SongTitle.Value);
        // The board must run on the track made for Expert, while the records read below are kept
        // under the song's own EventID.
        Assert.Equal(song.Imported!.TrackFor(GameMode.Expert), game.Board.Conductor.EventID);
        game.Tap(screen.LevelDetail.Parts.StartButton);
        Assert.True(game.Host.RunUntil(screen.IsGameOverScreenShow, 120f), "the song did not end");
        Assert.Equal("SONG COMPLETE", screen.Result.Parts.Heading.Value);
        var stored = game.Store.ReadModeRecords(song.EventID)!;
        Assert.Equal(3, stored.Expert.StarGet);
        Assert.True(stored.Expert.BestScore > 0);
        Assert.True(game.Store.GetTotalMusicNotes() > ProgressStore.DefaultMusicNote);
    }

    [Fact]
    public void Songs_given_at_launch_and_in_the_songs_folder_stay_in_the_list_and_a_damaged_one_is_refused_and_kept_until_removed()
    {
        var given = music.File("given.wav");
        File.WriteAllBytes(given, ImportAudio.Wav(8, title: "Given"));
        // The folder must exist before the write and be filled before the rig starts, because the
        // launch reads it. The file given by argument is expected ahead of it in the list.
        Directory.CreateDirectory(Path.Combine(data.Root, SongImports.SongsFolder));
        File.WriteAllBytes(Path.Combine(data.Root, SongImports.SongsFolder, "folder.wav"), ImportAudio.Wav(8, beatSeconds: 0.4, title: "From The Folder"));
        string bundle;
        // The block disposes the first rig before the second opens the same data folder; the
        // bundle path is kept outside it for the damage below.
        using (var first = new GameRig(data.Root, GameRig.NoServer, "--import", given))
        {
            Assert.True(SceneTouches.StepUntil(first.Host, () => !first.Menu.Imports.IsBusy), "the imports did not end");
            first.Host.Step();
            Assert.Equal(["Given", "From The Folder"], first.Menu.SongList.Songs.Skip(CatalogueRows).Select(s => s.Name));
            bundle = first.Menu.SongList.SongOfRow(CatalogueRows).LocalPath!;
        }

        // The next launch lists them at once, finds the folder's file again without a second copy,
        // and refuses the one whose stored copy was damaged meanwhile.
        var bytes = File.ReadAllBytes(bundle);
        // Keeps the first third, such as 300 of 900 bytes: the file still exists, so its row stays
        // listed and the damage shows when the song is opened.
        File.WriteAllBytes(bundle, bytes[..(bytes.Length / 3)]);
        using var game = new GameRig(data.Root, GameRig.NoServer);
        Assert.Equal(CatalogueRows + 2, game.Menu.SongList.Count);
        // The folder is read again in the background; its status would otherwise race the removals' below.
        Assert.True(SceneTouches.StepUntil(game.Host, () => !game.Menu.Imports.IsBusy), "the folder was not read again");
        Assert.Equal(CatalogueRows + 2, game.Menu.SongList.Count);
        game.OpenSong(CatalogueRows, "Normal");
        Assert.True(SceneTouches.StepUntil(game.Host, () => game.Menu.Loading.GameplayRoot != null && game.Screen.LoadFailure.Root.ActiveInHierarchy),
            "no message for the damaged song: " + string.Join(" | ", game.Log.Lines));
        Assert.Equal("Given could not be loaded.", game.Screen.LoadFailure.Reason.Value);
        Assert.Equal(LoadFailurePanel.HintAddAgain, game.Screen.LoadFailure.Hint.Value);
        Assert.True(File.Exists(bundle));
        game.Tap(game.Screen.LoadFailure.Root, "Back");

        game.Tap(game.ShowRow(CatalogueRows).View.RemoveButton!);
        Assert.False(File.Exists(bundle));
        Assert.Equal(["From The Folder"], game.Menu.SongList.Songs.Skip(CatalogueRows).Select(s => s.Name));
        // 40 built-in songs, the one import left and the add card make 42 rows.
        Assert.True(game.Menu.View.SongListView!.RowCount == CatalogueRows + 2, "the list does not end with the add card");
        Assert.True(File.Exists(given), "the player's file was touched");
        Assert.Single(Directory.GetFiles(Path.Combine(data.Root, ImportedSongStore.Folder), "*.bundle"));

        // By the keys: the last song's row, Right to its remove control, Enter.
        foreach (var key in new[] { Key.End, Key.Up, Key.Right, Key.Enter })
        {
            // End lands on the add card at row 41, so Up is needed to reach the song at row 40.
            game.Host.PressKey(key);
            game.Host.Step();
            game.Host.Step();
        }
        Assert.Equal(CatalogueRows, game.Menu.SongList.Count);
        Assert.Empty(Directory.GetFiles(Path.Combine(data.Root, ImportedSongStore.Folder), "*.bundle"));
        Assert.Equal("From The Folder removed", game.Menu.Imports.Status);
    }
}
