using System.Globalization;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Scenes.Menu;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

public sealed class FirstLaunchTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_first_launch_plays_a_built_in_song_on_autoplay_to_three_stars_and_the_list_then_shows_its_star()
    {
        int score;
        using (var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay"))
        {
            var menu = game.Menu;
            Assert.Equal("50", menu.View.MusicNotesTotal!.Value);
            Assert.Equal("20", menu.View.DiamondsTotal!.Value);
            var rows = SongCatalogue.Parse(game.Host.Context.Resources.ReadText(SongCatalogue.ResourcePath).Value!);
            Assert.Equal(40, rows.Count);
            foreach (var row in rows)
                AssertDefaultLocks(row, game.Store.ReadModeRecords(row.EventId));

            game.OpenSong(0, "Normal");
            var screen = game.WaitUntilReady();
            Assert.Equal("Ode to Joy", screen.LevelDetail.Parts.SongTitle.Value);
            Assert.Equal("DIFFICULTY: NORMAL", screen.LevelDetail.Parts.Subtitle.Value);
            game.Tap(screen.LevelDetail.Parts.StartButton);
            Assert.True(game.Host.RunUntil(screen.IsGameOverScreenShow, 200f), "the song did not end: " + string.Join(" | ", game.Log.Lines));

            score = game.Board.Score;
            Assert.Equal(game.Board.Conductor.GetTotalNote(), score);
            Assert.Equal("SONG COMPLETE", screen.Result.Parts.Heading.Value);
            Assert.Equal("Ode to Joy", screen.Result.Parts.SongTitle.Value);
            Assert.Equal(Text(score), screen.Result.Parts.Score.Value);
            Assert.Equal("BEST: 0", screen.Result.Parts.BestScore.Value);
            Assert.Equal("+" + Text(score), screen.Result.Parts.NotesReward.Value);
            Assert.Equal("+10", screen.Result.Parts.DiamondReward.Value);
            game.Host.RunFor(3f);
            Assert.All(screen.Result.Parts.Stars, star => Assert.Equal(1f, star.LocalScale.X, 3));

            var normal = game.Stored(0).Normal;
            Assert.Equal(3, normal.StarGet);
            Assert.Equal(score, normal.BestScore);
            Assert.Equal(50 + score, game.Store.GetTotalMusicNotes());
            Assert.Equal(30, game.Store.GetTotalDiamonds());

            game.CloseAdvert();
            game.Tap(screen.Result.Parts.Root, "Home");
            Assert.True(menu.View.LevelScreen!.ActiveSelf);
            Assert.Null(menu.Loading.GameplayRoot);
            AssertListStars(game, 0, 1);
            Assert.Equal(Text(50 + score), menu.View.MusicNotesTotal.Value);
            Assert.Equal("30", menu.View.DiamondsTotal.Value);
        }

        using var next = new GameRig(data.Root, GameRig.NoServer);
        AssertListStars(next, 0, 1);
        Assert.Equal(Text(50 + score), next.Menu.View.MusicNotesTotal!.Value);
        Assert.Equal("30", next.Menu.View.DiamondsTotal!.Value);
        next.OpenSong(0, "Normal");
        Assert.Equal("BEST SCORE: " + Text(score), next.WaitUntilReady().LevelDetail.Parts.Subtitle.Value);
    }

    private static void AssertDefaultLocks(CatalogueRow row, SongModeRecords? stored)
    {
        Assert.NotNull(stored);
        AssertDefault(row.NormalMode, row.CNormalModeUnlock, stored.Normal);
        AssertDefault(row.HardMode, row.CHardModeUnlock, stored.Hard);
        AssertDefault(row.ExpertMode, row.CExpertModeUnlock, stored.Expert);
    }

    private static void AssertDefault(LockMode mode, int price, ModeRecord stored)
    {
        Assert.Equal(mode, stored.Mode);
        Assert.Equal(price, stored.ConditionUnlock);
        Assert.False(stored.IsUnlock);
        Assert.Equal(0, stored.StarGet);
        Assert.Equal(0, stored.BestScore);
    }

    private static void AssertListStars(GameRig game, int row, int lit)
    {
        var cell = game.CellOfRow(row);
        for (var i = 0; i < cell.View.Stars.Length; i++)
            Assert.Same(i < lit ? MenuPictures.StarLit : MenuPictures.StarUnlit, cell.View.Stars[i].Sprite);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
