using Quavern.Engine.Ui;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>Locked modes opened in the difficulty dialog, as the list's default locks have them.</summary>
public sealed class UnlockTests : IDisposable
{
    private const int AMAZING_GRACE = 16; // HARD and EXPERT by video
    private const int BLUE_DANUBE = 17; // HARD and EXPERT for 1000 music notes each

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_note_mode_too_dear_at_first_opens_once_videos_have_earned_enough_and_stays_open()
    {
        using (var game = new GameRig(data.Root, GameRig.NO_SERVER))
        {
            var menu = game.Menu;
            game.OpenDifficulty(BLUE_DANUBE);
            Assert.True(menu.btnUnlock2!.ActiveSelf);
            Assert.Equal("1000", menu.tConditionUnlock2!.Value);
            Assert.Same(menu.iconNote, menu.iconUnlock2!.Sprite);

            // 50 to start with, and 500 for each video watched from the coin dialog.
            foreach (var earned in new[] { "550", "1050" })
            {
                game.Tap(menu.btnUnlock2);
                Assert.True(menu.dialogCoin!.ActiveSelf, "the coin dialog did not open");
                game.Tap(menu.dialogCoin, "WatchVideo");
                Assert.False(menu.dialogCoin.ActiveSelf);
                WatchTheVideo(game);
                Assert.Equal(earned, menu.totalNoteText!.Value);
                Assert.True(menu.btnUnlock2.ActiveSelf);
            }

            game.Tap(menu.btnUnlock2);
            Assert.False(menu.dialogCoin!.ActiveSelf);
            Assert.False(menu.btnUnlock2.ActiveSelf);
            Assert.True(menu.btnUnlock3!.ActiveSelf);
            Assert.Equal("50", menu.totalNoteText!.Value);
            Assert.Equal(50, game.Store.getTotalMusicNote());
            Assert.True(game.Stored(BLUE_DANUBE).hard.isUnlock);
            Assert.False(game.Stored(BLUE_DANUBE).expert.isUnlock);
        }

        using var next = new GameRig(data.Root, GameRig.NO_SERVER);
        next.OpenDifficulty(BLUE_DANUBE);
        Assert.False(next.Menu.btnUnlock2!.ActiveSelf);
        Assert.True(next.Menu.btnUnlock3!.ActiveSelf);
        Assert.Equal("50", next.Menu.totalNoteText!.Value);
        PlayHard(next, BLUE_DANUBE);
    }

    [Fact]
    public void A_video_mode_opens_when_its_video_has_played_to_the_end_and_stays_open()
    {
        using (var game = new GameRig(data.Root, GameRig.NO_SERVER))
        {
            var menu = game.Menu;
            game.OpenDifficulty(AMAZING_GRACE);
            Assert.True(menu.btnUnlock2!.ActiveSelf);
            Assert.True(menu.icVideoAds2!.ActiveInHierarchy);
            Assert.False(menu.rootBtnUnlock2!.ActiveSelf);
            Assert.Equal("Watch", SceneTouches.FindIn(menu.icVideoAds2, "Label").GetComponent<Text>()!.Value);

            game.Tap(menu.btnUnlock2);
            Assert.True(menu.dialogLoading!.ActiveSelf, "the video wait did not show");
            WatchTheVideo(game);
            Assert.False(menu.btnUnlock2.ActiveSelf);
            Assert.True(menu.btnUnlock3!.ActiveSelf);
            Assert.True(game.Stored(AMAZING_GRACE).hard.isUnlock);
            Assert.False(game.Stored(AMAZING_GRACE).expert.isUnlock);
            Assert.Equal("50", menu.totalNoteText!.Value);
            Assert.Equal("20", menu.totalDiamondText!.Value);
        }

        using var next = new GameRig(data.Root, GameRig.NO_SERVER);
        next.OpenDifficulty(AMAZING_GRACE);
        Assert.False(next.Menu.btnUnlock2!.ActiveSelf);
        Assert.True(next.Menu.btnUnlock3!.ActiveSelf);
        PlayHard(next, AMAZING_GRACE);
    }

    // The video shows over the window, pays at its end and closes by itself.
    private static void WatchTheVideo(GameRig game)
    {
        Assert.True(game.Host.RunUntil(() => game.Ads.IsShowing, 12f), "no video was shown");
        game.Host.Step();
        Assert.Equal("REWARDED VIDEO", SceneTouches.FindIn(game.Ads.GameObject, "Kind").GetComponent<Text>()!.Value);
        Assert.True(game.Host.RunUntil(() => game.Ads.RewardPaid, 5f), "the video did not pay");
        game.Host.Step();
        Assert.Equal("Reward earned!", SceneTouches.FindIn(game.Ads.GameObject, "Caption").GetComponent<Text>()!.Value);
        Assert.True(game.Host.RunUntil(() => !game.Ads.IsShowing, 5f), "the video did not close");
        game.Host.Step();
        Assert.False(game.Menu.dialogLoading!.ActiveSelf);
    }

    // The opened mode's play control now answers: the song starts downloading in HARD.
    private static void PlayHard(GameRig game, int row)
    {
        game.Tap(SceneTouches.FindIn(game.Menu.dialogDifficulty!, "Hard"), "Play");
        Assert.Equal(GameMode.HARD, GameManagers.gameMode);
        Assert.Equal(GameMode.HARD, game.Menu.getLevelData(row).threeModeInfo.currentMode);
        Assert.True(game.Menu.loadingScreen!.ActiveSelf);
        Assert.Equal(game.Menu.getLevelData(row).name, game.Menu.levelText!.Value);
    }
}
