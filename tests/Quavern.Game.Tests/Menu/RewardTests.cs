/*
 * Tests rewarded videos from request to payout: notes, diamonds, a doubled score, a mode unlock
 * and resuming a run. Most tests start from ReadyRig, which waits for a loaded video, then make a
 * request through the menu and step the simulated ad network until the video shows and closes.
 * Rewards reach the store and screens a frame after the network reports them, so the order of
 * steps and checks matters. Except where a reward is paid, totals stay at the starting 50 notes
 * and 20 diamonds.
 */
using Quavern.Game.Menu;
using Quavern.Engine.Services;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

public sealed class RewardTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Expected totals include the starting 50 notes and 20 diamonds: a note video adds 500 and a
    /// diamond video 15. Doubling a score of 1001 adds 500 notes, while a score of 1 adds none.
    /// </summary>
    [Theory]
    [InlineData(RewardType.MusicNote, 0, 550, 20)]
    [InlineData(RewardType.Diamond, 0, 50, 35)]
    [InlineData(RewardType.DoubleReward, 1001, 550, 20)]
    [InlineData(RewardType.DoubleReward, 1, 50, 20)]
    public void A_watched_video_pays_its_reward_into_the_store_and_the_labels(RewardType reward, int score, int notes, int diamonds)
    {
        using var rig = ReadyRig();
        var menu = rig.Menu;
        switch (reward)
        {
            case RewardType.MusicNote:
                rig.Tap(CatalogueTests.FindIn(CatalogueTests.FindIn(menu.View.LevelScreen!, "Notes"), "EarnMore"));
                break;
            case RewardType.Diamond:
                rig.Tap(CatalogueTests.FindIn(CatalogueTests.FindIn(menu.View.LevelScreen!, "Diamonds"), "EarnMore"));
                break;
            default:
                menu.WatchVideoToDoubleReward(score);
                break;
        }
        Assert.Equal(reward, menu.Rewards.RewardType);
        WatchToTheEnd(rig);

        Assert.Equal(notes, menu.Store.GetTotalMusicNotes());
        Assert.Equal(diamonds, menu.Store.GetTotalDiamonds());
        Assert.Equal(notes.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.View.MusicNotesTotal!.Value);
        Assert.Equal(diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.View.DiamondsTotal!.Value);
        // The video was used up by showing it, so another has to load before the next request.
        Assert.False(menu.IsVideoAdsLoaded);
        Assert.Contains("on video rewarded " + reward, rig.Log.Lines);
        Assert.Contains("play coin drop sound", rig.Log.Lines);
    }

    [Fact]
    public void A_video_unlock_opens_exactly_the_tapped_mode_for_good()
    {
        // Rows count from zero, so index 16 is the seventeenth song.
        const int row17 = 16; // HARD and EXPERT open by video
        using (var rig = ReadyRig())
        {
            var menu = rig.Menu;
            menu.Unlock.ShowDialogDifficulty(menu.SongList.SongOfRow(row17));
            rig.Tap(menu.View.Difficulty.Expert.UnlockButton!);
            Assert.Equal(RewardType.UnlockSong, menu.Rewards.RewardType);
            WatchToTheEnd(rig);
            Assert.False(menu.View.Difficulty.Expert.UnlockButton!.ActiveSelf);
            // HARD opens by video too, so it shows that the reward went to the tapped mode alone.
            Assert.True(menu.View.Difficulty.Hard.UnlockButton!.ActiveSelf);
            Assert.True(menu.SongList.SongOfRow(row17).ModeRecords.Expert.IsUnlock);
        }

        // A second menu on the same folder reads the unlock back from storage.
        using var next = new MenuRig(data.Root);
        var modes = next.Menu.SongList.SongOfRow(row17).ModeRecords;
        Assert.True(modes.Expert.IsUnlock);
        Assert.False(modes.Hard.IsUnlock);
    }

    [Fact]
    public void A_ready_video_shows_on_the_next_step_and_the_waiting_dialog_goes_at_once()
    {
        using var rig = ReadyRig();
        var menu = rig.Menu;
        menu.Rewards.RequestMusicNoteByViewingVideoAds();
        Assert.True(menu.View.VideoWait.Root!.ActiveSelf);
        // The request only opens the waiting dialog; the video starts on the next frame, even when
        // it is already loaded.
        Assert.False(rig.Network.IsShowing);
        rig.Host.Step();
        Assert.True(rig.Network.IsShowing);
        Assert.False(menu.View.VideoWait.Root.ActiveSelf);
        Assert.False(menu.View.VideoWait.Searching!.ActiveSelf);
    }

    [Fact]
    public void With_no_video_the_spinner_waits_twelve_seconds_then_the_message_shows_until_closed()
    {
        // A failure rate of 1 makes every load fail, so the wait has to run its full length.
        using var rig = new MenuRig(data.Root, ads: new AdNetworkOptions { LoadDelaySeconds = 1f, FailureRate = 1f });
        var menu = rig.Menu;
        menu.Rewards.RequestDiamondByViewingVideoAds();
        var started = rig.Now;
        Assert.True(rig.Host.RunUntil(() => menu.View.VideoWait.NoVideoMessage!.ActiveSelf, 20f));
        Assert.InRange(rig.Now - started, 11.95, 12.1);
        Assert.False(menu.View.VideoWait.Searching!.ActiveSelf);
        Assert.True(menu.View.VideoWait.Root!.ActiveSelf);
        Assert.Equal(20, menu.Store.GetTotalDiamonds());

        rig.Tap(CatalogueTests.FindIn(menu.View.VideoWait.NoVideoMessage!, "Ok"));
        Assert.False(menu.View.VideoWait.Root.ActiveSelf);
        Assert.False(menu.View.VideoWait.NoVideoMessage!.ActiveSelf);
        Assert.False(menu.View.VideoWait.Searching.ActiveSelf);
    }

    [Fact]
    public void Closing_the_waiting_dialog_ends_the_wait_so_a_later_video_does_not_open()
    {
        using var rig = new MenuRig(data.Root, ads: new AdNetworkOptions { LoadDelaySeconds = 3f });
        var menu = rig.Menu;
        menu.Rewards.RequestMusicNoteByViewingVideoAds();
        rig.Host.RunFor(1f);
        rig.Tap(CatalogueTests.FindIn(menu.View.VideoWait.Root!, "Close"));
        Assert.False(menu.View.VideoWait.Root!.ActiveSelf);
        // In all 13 seconds pass, beyond both the three-second load and the twelve-second wait, so
        // a wait still running would have shown the video.
        rig.Host.RunFor(12f);
        Assert.True(menu.IsVideoAdsLoaded);
        Assert.False(rig.Network.IsShowing);
        Assert.False(menu.View.VideoWait.Root.ActiveSelf);
        Assert.Equal(50, menu.Store.GetTotalMusicNotes());
    }

    [Fact]
    public void A_resume_video_resumes_the_run_one_frame_after_its_reward()
    {
        using var rig = ReadyRig();
        var screen = OpenBuiltInSong(rig);
        rig.Menu.WatchVideoToResumeGame();
        Assert.True(rig.Host.RunUntil(() => rig.Network.RewardPaid, 10f));
        // RunUntil stops on the frame that pays the reward, and the run must not resume before the
        // one after it.
        Assert.Equal(0, screen.Resumed);
        rig.Host.Step();
        Assert.Equal(1, screen.Resumed);
        Assert.True(rig.Host.RunUntil(() => !rig.Network.IsShowing, 5f));
        // Closing after the reward must not also end the continue offer, so two more frames are
        // given for a late call to show up.
        rig.Host.Step(2);
        Assert.Equal(0, screen.ClosedWithoutResume);
    }

    [Fact]
    public void A_resume_video_closed_early_ends_the_continue_offer_one_frame_later()
    {
        using var rig = ReadyRig();
        var screen = OpenBuiltInSong(rig);
        rig.Menu.WatchVideoToResumeGame();
        // Two seconds is short of the five the video needs, so closing it now pays no reward.
        rig.Host.RunFor(2f);
        Assert.True(rig.Network.IsShowing);
        rig.Network.Close();
        Assert.Equal(0, screen.ClosedWithoutResume);
        rig.Host.Step();
        Assert.Equal(1, screen.ClosedWithoutResume);
        Assert.Equal(0, screen.Resumed);
        Assert.False(rig.Menu.Rewards.IsGetRewarded);
    }

    [Fact]
    public void Escape_that_closes_a_video_does_not_quit_the_game()
    {
        using var rig = ReadyRig();
        rig.Menu.Rewards.RequestMusicNoteByViewingVideoAds();
        rig.Host.Step();
        Assert.True(rig.Network.IsShowing);
        rig.Host.PressKey(Engine.Input.Key.Escape);
        rig.Host.Step();
        // A second frame after the key press catches a quit that would follow only once the video
        // is gone.
        rig.Host.Step();
        Assert.False(rig.Network.IsShowing);
        Assert.False(rig.Host.Context.App.QuitRequested);
    }

    // A menu whose first rewarded video has loaded.
    private MenuRig ReadyRig()
    {
        var rig = new MenuRig(data.Root);
        Assert.True(rig.Host.RunUntil(() => rig.Menu.IsVideoAdsLoaded, 5f), "no rewarded video loaded");
        return rig;
    }

    /// <summary>
    /// Steps until the video shows and closes by itself. By the rig's defaults that takes about six
    /// seconds, five of video and one before closing, within the limit of ten. The last step lets
    /// the menu handle the result, which it does a frame later.
    /// </summary>
    private static void WatchToTheEnd(MenuRig rig)
    {
        Assert.True(rig.Host.RunUntil(() => rig.Network.IsShowing, 3f), "the video was not shown");
        Assert.True(rig.Host.RunUntil(() => !rig.Network.IsShowing, 10f), "the video did not close");
        rig.Host.Step();
    }

    private static FakeGameplayScreen OpenBuiltInSong(MenuRig rig)
    {
        rig.Menu.Unlock.ShowDialogDifficulty(rig.Menu.SongList.SongOfRow(0));
        rig.Menu.Unlock.ModeNormal();
        // The screen is made within ModeNormal, but the engine has yet to start it; this frame
        // does so before a test uses it.
        rig.Host.Step();
        Assert.Equal(GameMode.Normal, rig.Menu.SongList.SongOfRow(0).ModeRecords.CurrentMode);
        return rig.Gameplay.Last!;
    }
}
