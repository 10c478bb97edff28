using Quavern.Game.Common;
using Quavern.Engine.Services;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

public sealed class RewardTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(RewardType.MUSIC_NOTE, 0, 550, 20)]
    [InlineData(RewardType.DIAMOND, 0, 50, 35)]
    [InlineData(RewardType.DOUBLE_REWARD, 1001, 550, 20)]
    [InlineData(RewardType.DOUBLE_REWARD, 1, 50, 20)]
    public void A_watched_video_pays_its_reward_into_the_store_and_the_labels(RewardType reward, int score, int notes, int diamonds)
    {
        using var rig = ReadyRig();
        var menu = rig.Menu;
        switch (reward)
        {
            case RewardType.MUSIC_NOTE:
                rig.Tap(CatalogueTests.FindIn(CatalogueTests.FindIn(menu.levelScreen!, "Notes"), "EarnMore"));
                break;
            case RewardType.DIAMOND:
                rig.Tap(CatalogueTests.FindIn(CatalogueTests.FindIn(menu.levelScreen!, "Diamonds"), "EarnMore"));
                break;
            default:
                menu.watchVideoToDoubleReward(score);
                break;
        }
        Assert.Equal(reward, menu.rewardType);
        WatchToTheEnd(rig);

        Assert.Equal(notes, menu.gameManagers!.getTotalMusicNote());
        Assert.Equal(diamonds, menu.gameManagers.getTotalDiamond());
        Assert.Equal(notes.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.totalNoteText!.Value);
        Assert.Equal(diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.totalDiamondText!.Value);
        Assert.False(menu.isVideoAdsLoaded);
        Assert.Contains("on video rewarded " + reward, rig.Log.Lines);
        Assert.Contains("play coin drop sound", rig.Log.Lines);
    }

    [Fact]
    public void A_video_unlock_opens_exactly_the_tapped_mode_for_good()
    {
        const int row17 = 16; // HARD and EXPERT open by video
        using (var rig = ReadyRig())
        {
            var menu = rig.Menu;
            menu.showDialogDifficulty(menu.getLevelData(row17));
            rig.Tap(menu.btnUnlock3!);
            Assert.Equal(RewardType.UNLOCK_SONG, menu.rewardType);
            WatchToTheEnd(rig);
            Assert.False(menu.btnUnlock3!.ActiveSelf);
            Assert.True(menu.btnUnlock2!.ActiveSelf);
            Assert.True(menu.getLevelData(row17).threeModeInfo.expert.isUnlock);
        }

        using var next = new MenuRig(data.Root);
        var modes = next.Menu.getLevelData(row17).threeModeInfo;
        Assert.True(modes.expert.isUnlock);
        Assert.False(modes.hard.isUnlock);
    }

    [Fact]
    public void A_ready_video_shows_on_the_next_step_and_the_waiting_dialog_goes_at_once()
    {
        using var rig = ReadyRig();
        var menu = rig.Menu;
        menu.requestMusicNoteByViewingVideoAds();
        Assert.True(menu.dialogLoading!.ActiveSelf);
        Assert.False(rig.Network.IsShowing);
        rig.Host.Step();
        Assert.True(rig.Network.IsShowing);
        Assert.False(menu.dialogLoading.ActiveSelf);
        Assert.False(menu.circleError!.ActiveSelf);
    }

    [Fact]
    public void With_no_video_the_spinner_waits_twelve_seconds_then_the_message_shows_until_closed()
    {
        using var rig = new MenuRig(data.Root, ads: new AdNetworkOptions { LoadDelaySeconds = 1f, FailureRate = 1f });
        var menu = rig.Menu;
        menu.requestDiamondByViewingVideoAds();
        var started = rig.Now;
        Assert.True(rig.Host.RunUntil(() => menu.msg!.ActiveSelf, 20f));
        Assert.InRange(rig.Now - started, 11.95, 12.1);
        Assert.False(menu.circleError!.ActiveSelf);
        Assert.True(menu.dialogLoading!.ActiveSelf);
        Assert.Equal(20, menu.gameManagers!.getTotalDiamond());

        rig.Tap(CatalogueTests.FindIn(menu.msg!, "Ok"));
        Assert.False(menu.dialogLoading.ActiveSelf);
        Assert.False(menu.msg!.ActiveSelf);
        Assert.False(menu.circleError.ActiveSelf);
    }

    [Fact]
    public void Closing_the_waiting_dialog_ends_the_wait_so_a_later_video_does_not_open()
    {
        using var rig = new MenuRig(data.Root, ads: new AdNetworkOptions { LoadDelaySeconds = 3f });
        var menu = rig.Menu;
        menu.requestMusicNoteByViewingVideoAds();
        rig.Host.RunFor(1f);
        rig.Tap(CatalogueTests.FindIn(menu.dialogLoading!, "Close"));
        Assert.False(menu.dialogLoading!.ActiveSelf);
        rig.Host.RunFor(12f);
        Assert.True(menu.isVideoAdsLoaded);
        Assert.False(rig.Network.IsShowing);
        Assert.False(menu.dialogLoading.ActiveSelf);
        Assert.Equal(50, menu.gameManagers!.getTotalMusicNote());
    }

    [Fact]
    public void A_resume_video_resumes_the_run_one_frame_after_its_reward()
    {
        using var rig = ReadyRig();
        var screen = OpenBuiltInSong(rig);
        rig.Menu.watchVideoToResumeGame();
        Assert.True(rig.Host.RunUntil(() => rig.Network.RewardPaid, 10f));
        Assert.Equal(0, screen.resumed);
        rig.Host.Step();
        Assert.Equal(1, screen.resumed);
        Assert.True(rig.Host.RunUntil(() => !rig.Network.IsShowing, 5f));
        rig.Host.Step(2);
        Assert.Equal(0, screen.closedWithoutResume);
    }

    [Fact]
    public void A_resume_video_closed_early_ends_the_continue_offer_one_frame_later()
    {
        using var rig = ReadyRig();
        var screen = OpenBuiltInSong(rig);
        rig.Menu.watchVideoToResumeGame();
        rig.Host.RunFor(2f);
        Assert.True(rig.Network.IsShowing);
        rig.Network.Close();
        Assert.Equal(0, screen.closedWithoutResume);
        rig.Host.Step();
        Assert.Equal(1, screen.closedWithoutResume);
        Assert.Equal(0, screen.resumed);
        Assert.False(rig.Menu.isGetRewarded);
    }

    [Fact]
    public void Escape_that_closes_a_video_does_not_quit_the_game()
    {
        using var rig = ReadyRig();
        rig.Menu.requestMusicNoteByViewingVideoAds();
        rig.Host.Step();
        Assert.True(rig.Network.IsShowing);
        rig.Host.PressKey(Engine.Input.Key.Escape);
        rig.Host.Step();
        rig.Host.Step();
        Assert.False(rig.Network.IsShowing);
        Assert.False(rig.Host.Context.App.QuitRequested);
    }

    // A menu whose first rewarded video has loaded.
    private MenuRig ReadyRig()
    {
        var rig = new MenuRig(data.Root);
        Assert.True(rig.Host.RunUntil(() => rig.Menu.isVideoAdsLoaded, 5f), "no rewarded video loaded");
        return rig;
    }

    private static void WatchToTheEnd(MenuRig rig)
    {
        Assert.True(rig.Host.RunUntil(() => rig.Network.IsShowing, 3f), "the video was not shown");
        Assert.True(rig.Host.RunUntil(() => !rig.Network.IsShowing, 10f), "the video did not close");
        rig.Host.Step();
    }

    private static FakeGameplayScreen OpenBuiltInSong(MenuRig rig)
    {
        rig.Menu.showDialogDifficulty(rig.Menu.getLevelData(0));
        rig.Menu.modeNormal();
        rig.Host.Step();
        Assert.Equal(GameMode.NORMAL, rig.Menu.getLevelData(0).threeModeInfo.currentMode);
        return rig.Gameplay.Last!;
    }
}
