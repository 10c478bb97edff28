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
        using (var game = new GameRig(data.Root, GameRig.NO_SERVER, "--autoplay"))
        {
            var menu = game.Menu;
            Assert.Equal("50", menu.totalNoteText!.Value);
            Assert.Equal("20", menu.totalDiamondText!.Value);
            var rows = SongCatalogue.Parse(game.Host.Context.Resources.ReadText(SongCatalogue.RESOURCE_PATH).Value!);
            Assert.Equal(40, rows.Count);
            foreach (var row in rows)
                AssertDefaultLocks(row, game.Store.receiveModeInfos(row.eventId));

            game.OpenSong(0, "Normal");
            var screen = game.WaitUntilReady();
            Assert.Equal("Ode to Joy", screen.songTitleText!.Value);
            Assert.Equal("DIFFICULTY: NORMAL", screen.songSpeedText!.Value);
            game.Tap(screen.startButton!);
            Assert.True(game.Host.RunUntil(screen.isGameOverScreenShow, 200f), "the song did not end: " + string.Join(" | ", game.Log.Lines));

            score = game.Board.score;
            Assert.Equal(game.Board.musicGameController!.getTotalNote(), score);
            Assert.Equal("SONG COMPLETE", screen.resultHeading!.Value);
            Assert.Equal("Ode to Joy", screen.levelCompleteTitle!.Value);
            Assert.Equal(Text(score), screen.scoreText!.Value);
            Assert.Equal("BEST: 0", screen.bestScoreText!.Value);
            Assert.Equal("+" + Text(score), screen.notesReward!.Value);
            Assert.Equal("+10", screen.diamondReward!.Value);
            game.Host.RunFor(3f);
            Assert.All(screen.stars, star => Assert.Equal(1f, star.LocalScale.X, 3));

            var normal = game.Stored(0).normal;
            Assert.Equal(3, normal.starGet);
            Assert.Equal(score, normal.bestScore);
            Assert.Equal(50 + score, game.Store.getTotalMusicNote());
            Assert.Equal(30, game.Store.getTotalDiamond());

            game.CloseAdvert();
            game.Tap(screen.levelCompletedScreen!, "Home");
            Assert.True(menu.levelScreen!.ActiveSelf);
            Assert.Null(menu.gameplayObj);
            AssertListStars(game, 0, 1);
            Assert.Equal(Text(50 + score), menu.totalNoteText.Value);
            Assert.Equal("30", menu.totalDiamondText.Value);
        }

        using var next = new GameRig(data.Root, GameRig.NO_SERVER);
        AssertListStars(next, 0, 1);
        Assert.Equal(Text(50 + score), next.Menu.totalNoteText!.Value);
        Assert.Equal("30", next.Menu.totalDiamondText!.Value);
        next.OpenSong(0, "Normal");
        Assert.Equal("BEST SCORE: " + Text(score), next.WaitUntilReady().songSpeedText!.Value);
    }

    private static void AssertDefaultLocks(CatalogueRow row, ThreeModeInfo? stored)
    {
        Assert.NotNull(stored);
        AssertDefault(row.normalMode, row.cNormalModeUnlock, stored.normal);
        AssertDefault(row.hardMode, row.cHardModeUnlock, stored.hard);
        AssertDefault(row.expertMode, row.cExpertModeUnlock, stored.expert);
    }

    private static void AssertDefault(LockMode mode, int price, ModeInfo stored)
    {
        Assert.Equal(mode, stored.mode);
        Assert.Equal(price, stored.conditionUnlock);
        Assert.False(stored.isUnlock);
        Assert.Equal(0, stored.starGet);
        Assert.Equal(0, stored.bestScore);
    }

    private static void AssertListStars(GameRig game, int row, int lit)
    {
        var cell = game.CellOfRow(row);
        for (var i = 0; i < cell.starSr.Length; i++)
            Assert.Same(i < lit ? MenuPictures.StarLit : MenuPictures.StarUnlit, cell.starSr[i].Sprite);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
