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
            Assert.Equal("50", menu.TotalNoteText!.Value);
            Assert.Equal("20", menu.TotalDiamondText!.Value);
            var rows = SongCatalogue.Parse(game.Host.Context.Resources.ReadText(SongCatalogue.ResourcePath).Value!);
            Assert.Equal(40, rows.Count);
            foreach (var row in rows)
                AssertDefaultLocks(row, game.Store.ReadModeRecords(row.EventId));

            game.OpenSong(0, "Normal");
            var screen = game.WaitUntilReady();
            Assert.Equal("Ode to Joy", screen.SongTitleText!.Value);
            Assert.Equal("DIFFICULTY: NORMAL", screen.SongSpeedText!.Value);
            game.Tap(screen.StartButton!);
            Assert.True(game.Host.RunUntil(screen.IsGameOverScreenShow, 200f), "the song did not end: " + string.Join(" | ", game.Log.Lines));

            score = game.Board.Score;
            Assert.Equal(game.Board.Conductor.GetTotalNote(), score);
            Assert.Equal("SONG COMPLETE", screen.ResultHeading!.Value);
            Assert.Equal("Ode to Joy", screen.LevelCompleteTitle!.Value);
            Assert.Equal(Text(score), screen.ScoreText!.Value);
            Assert.Equal("BEST: 0", screen.BestScoreText!.Value);
            Assert.Equal("+" + Text(score), screen.NotesReward!.Value);
            Assert.Equal("+10", screen.DiamondReward!.Value);
            game.Host.RunFor(3f);
            Assert.All(screen.Stars, star => Assert.Equal(1f, star.LocalScale.X, 3));

            var normal = game.Stored(0).Normal;
            Assert.Equal(3, normal.StarGet);
            Assert.Equal(score, normal.BestScore);
            Assert.Equal(50 + score, game.Store.GetTotalMusicNotes());
            Assert.Equal(30, game.Store.GetTotalDiamonds());

            game.CloseAdvert();
            game.Tap(screen.LevelCompletedScreen!, "Home");
            Assert.True(menu.LevelScreen!.ActiveSelf);
            Assert.Null(menu.GameplayObj);
            AssertListStars(game, 0, 1);
            Assert.Equal(Text(50 + score), menu.TotalNoteText.Value);
            Assert.Equal("30", menu.TotalDiamondText.Value);
        }

        using var next = new GameRig(data.Root, GameRig.NoServer);
        AssertListStars(next, 0, 1);
        Assert.Equal(Text(50 + score), next.Menu.TotalNoteText!.Value);
        Assert.Equal("30", next.Menu.TotalDiamondText!.Value);
        next.OpenSong(0, "Normal");
        Assert.Equal("BEST SCORE: " + Text(score), next.WaitUntilReady().SongSpeedText!.Value);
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
        for (var i = 0; i < cell.StarSr.Length; i++)
            Assert.Same(i < lit ? MenuPictures.StarLit : MenuPictures.StarUnlit, cell.StarSr[i].Sprite);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
