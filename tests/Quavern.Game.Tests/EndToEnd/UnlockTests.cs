/*
 * Plays two locked songs through the whole game, one opened with earned music notes and one by
 * watching a video, and checks that what was opened is kept. Each test works in two halves over
 * one data folder: a first game opens HARD and is disposed, then a second game starts on the same
 * folder and must find HARD open and EXPERT still locked. WatchTheVideo steps the host through a
 * rewarded video from showing to closing, and PlayHard proves the opened mode can be started. The
 * order matters, because the second game can learn of the unlock only from what the first one left
 * in the folder.
 */
using Quavern.Engine.Ui;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>Locked modes opened in the difficulty dialog, as the list's default locks have them.</summary>
public sealed class UnlockTests : IDisposable
{
    private const int AmazingGrace = 16; // HARD and EXPERT by video
    private const int BlueDanube = 17; // HARD and EXPERT for 1000 music notes each

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the two tests do not
    /// share a folder, while the two games inside one test do.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_note_mode_too_dear_at_first_opens_once_videos_have_earned_enough_and_stays_open()
    {
        // The block ends the first game before the next one opens the same folder, so the later
        // checks cannot be met by state still held in memory.
        using (var game = new GameRig(data.Root, GameRig.NoServer))
        {
            var menu = game.Menu;
            game.OpenDifficulty(BlueDanube);
            Assert.True(menu.View.Difficulty.Hard.UnlockButton!.ActiveSelf);
            Assert.Equal("1000", menu.View.Difficulty.Hard.PriceText!.Value);
            Assert.Same(menu.View.Difficulty.NoteIcon, menu.View.Difficulty.Hard.PriceIcon!.Sprite);

            // 50 to start with, and 500 for each video watched from the coin dialog.
            foreach (var earned in new[] { "550", "1050" })
            {
                // With 50 and then 550 notes the price of 1000 is out of reach, so the tap must
                // lead to the coin dialog instead of buying.
                game.Tap(menu.View.Difficulty.Hard.UnlockButton);
                Assert.True(menu.View.Difficulty.CoinDialog!.ActiveSelf, "the coin dialog did not open");
                game.Tap(menu.View.Difficulty.CoinDialog, "WatchVideo");
                Assert.False(menu.View.Difficulty.CoinDialog.ActiveSelf);
                WatchTheVideo(game);
                Assert.Equal(earned, menu.View.MusicNotesTotal!.Value);
                // Even at 1050 notes the button stays: earning enough does not buy the mode, which
                // takes another tap.
                Assert.True(menu.View.Difficulty.Hard.UnlockButton.ActiveSelf);
            }

            // Now 1050 covers the price, so the same tap buys: 1050 - 1000 leaves 50, both on the
            // label and in the store.
            game.Tap(menu.View.Difficulty.Hard.UnlockButton);
            Assert.False(menu.View.Difficulty.CoinDialog!.ActiveSelf);
            Assert.False(menu.View.Difficulty.Hard.UnlockButton.ActiveSelf);
            Assert.True(menu.View.Difficulty.Expert.UnlockButton!.ActiveSelf);
            Assert.Equal("50", menu.View.MusicNotesTotal!.Value);
            Assert.Equal(50, game.Store.GetTotalMusicNotes());
            Assert.True(game.Stored(BlueDanube).Hard.IsUnlock);
            Assert.False(game.Stored(BlueDanube).Expert.IsUnlock);
        }

        using var next = new GameRig(data.Root, GameRig.NoServer);
        next.OpenDifficulty(BlueDanube);
        Assert.False(next.Menu.View.Difficulty.Hard.UnlockButton!.ActiveSelf);
        Assert.True(next.Menu.View.Difficulty.Expert.UnlockButton!.ActiveSelf);
        Assert.Equal("50", next.Menu.View.MusicNotesTotal!.Value);
        PlayHard(next, BlueDanube);
    }

    [Fact]
    public void A_video_mode_opens_when_its_video_has_played_to_the_end_and_stays_open()
    {
        using (var game = new GameRig(data.Root, GameRig.NoServer))
        {
            var menu = game.Menu;
            game.OpenDifficulty(AmazingGrace);
            Assert.True(menu.View.Difficulty.Hard.UnlockButton!.ActiveSelf);
            Assert.True(menu.View.Difficulty.Hard.VideoMark!.ActiveInHierarchy);
            // A mode opened by video shows the video mark in place of a price.
            Assert.False(menu.View.Difficulty.Hard.Price!.ActiveSelf);
            Assert.Equal("Watch", SceneTouches.FindIn(menu.View.Difficulty.Hard.VideoMark, "Label").GetComponent<Text>()!.Value);

            game.Tap(menu.View.Difficulty.Hard.UnlockButton);
            Assert.True(menu.View.VideoWait.Root!.ActiveSelf, "the video wait did not show");
            WatchTheVideo(game);
            Assert.False(menu.View.Difficulty.Hard.UnlockButton.ActiveSelf);
            Assert.True(menu.View.Difficulty.Expert.UnlockButton!.ActiveSelf);
            Assert.True(game.Stored(AmazingGrace).Hard.IsUnlock);
            Assert.False(game.Stored(AmazingGrace).Expert.IsUnlock);
            // The totals show that this video was spent on the mode alone: no 500 notes were
            // added, as they are for a video from the coin dialog.
            Assert.Equal("50", menu.View.MusicNotesTotal!.Value);
            Assert.Equal("20", menu.View.DiamondsTotal!.Value);
        }

        using var next = new GameRig(data.Root, GameRig.NoServer);
        next.OpenDifficulty(AmazingGrace);
        Assert.False(next.Menu.View.Difficulty.Hard.UnlockButton!.ActiveSelf);
        Assert.True(next.Menu.View.Difficulty.Expert.UnlockButton!.ActiveSelf);
        PlayHard(next, AmazingGrace);
    }

    // The video shows over the window, pays at its end and closes by itself.
    private static void WatchTheVideo(GameRig game)
    {
        // The limits are host time, and RunUntil returns false when one passes, so a video that
        // never appears fails here with its own message.
        Assert.True(game.Host.RunUntil(() => game.Ads.IsShowing, 12f), "no video was shown");
        // One more step after each awaited change lets the scene catch up before its labels are
        // read.
        game.Host.Step();
        Assert.Equal("REWARDED VIDEO", SceneTouches.FindIn(game.Ads.GameObject, "Kind").GetComponent<Text>()!.Value);
        Assert.True(game.Host.RunUntil(() => game.Ads.RewardPaid, 5f), "the video did not pay");
        game.Host.Step();
        Assert.Equal("Reward earned!", SceneTouches.FindIn(game.Ads.GameObject, "Caption").GetComponent<Text>()!.Value);
        Assert.True(game.Host.RunUntil(() => !game.Ads.IsShowing, 5f), "the video did not close");
        game.Host.Step();
        Assert.False(game.Menu.View.VideoWait.Root!.ActiveSelf);
    }

    // The opened mode's play control now answers: the song starts downloading in HARD.
    private static void PlayHard(GameRig game, int row)
    {
        // The tap is looked up under the Hard row, since a search from the dialog's root could
        // meet another mode's Play control.
        game.Tap(SceneTouches.FindIn(game.Menu.View.Difficulty.Root!, "Hard"), "Play");
        Assert.Equal(GameMode.Hard, game.Menu.SongList.SongOfRow(row).ModeRecords.CurrentMode);
        Assert.True(game.Menu.View.Loading.Root!.ActiveSelf);
        Assert.Equal(game.Menu.SongList.SongOfRow(row).Name, game.Menu.View.Loading.SongName!.Value);
    }
}
