/*
 * Follows a run from its last missed note to the result screen, a continue or a restart. LostRun
 * plays a short song with no input until the board leaves IsPlaying, and the tests go on from that
 * moment. RecordingScreen stands in for the screen: it says whether a video is ready and keeps the
 * countdown callbacks, which the tests call themselves to end a countdown. The run times are
 * chosen to fall just before and just after a step of the board's sequence, so changing a delay
 * there means changing them here.
 */
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

public sealed class MissAndContinueTests
{
    /// <summary>
    /// Nine notes, fewer than the 30 pooled tiles, so the whole song can be laid out at once. They
    /// come early and close together, which loses a run within a few seconds in every mode.
    /// </summary>
    private static readonly float[] Song = [1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 6f, 8f];

    // Plays with no finger down until the run is lost.
    private static BoardRig LostRun(GameMode mode, bool videoReady = false, int countFailed = 0)
    {
        var rig = BoardRig.WithNotes(mode, BoardRig.Notes(Song));
        rig.Screen.VideoReady = videoReady;
        // Set before StartGame, which keeps it, so a run can begin as if continues had already
        // been offered: 2 beforehand becomes 3 after the next offer.
        rig.Board.Tally.ContinuesOffered = countFailed;
        rig.Board.StartGame();
        Assert.True(rig.Host.RunUntil(() => rig.Board.State != BoardState.IsPlaying, 10f), "the run was not lost");
        return rig;
    }

    [Theory]
    [InlineData(GameMode.Normal, 3)]
    [InlineData(GameMode.Hard, 2)]
    [InlineData(GameMode.Expert, 1)]
    public void The_miss_that_takes_the_last_life_ends_the_run(GameMode mode, int misses)
    {
        var rig = LostRun(mode);

        Assert.Equal(BoardState.MovingCameraBack, rig.Board.State);
        Assert.Equal(misses, rig.Board.Lives.MissedTiles.Count);
        Assert.Equal(misses, rig.Screen.NotesMissedUpdates);
        // The count ends at the same maximum in each mode because the harder modes start with
        // misses on it: 0 + 3 in Normal, 1 + 2 in Hard and 2 + 1 in Expert.
        Assert.Equal(LivesAndContinue.MaximumNoteMissed, rig.Board.CountNoteMissed);
        Assert.True(rig.Board.IsGameOver());
    }

    [Fact]
    public void With_no_video_ready_the_song_stops_and_the_result_follows()
    {
        var rig = LostRun(GameMode.Normal);
        var camera = rig.CameraY;

        Assert.False(rig.Music.AudioCom!.IsPlaying);
        rig.Host.RunFor(0.31f);
        Assert.Equal(BoardState.GameOver, rig.Board.State);
        Assert.InRange(camera - rig.CameraY, 3.6f, 4.2f);
        // Together with the 0.31 s above this makes 1.71 s since the loss, still too early for the
        // result; the next 0.15 s reach 1.86 s, when it must be showing.
        rig.Host.RunFor(1.4f);
        Assert.False(rig.Screen.GameOverShown);
        rig.Host.RunFor(0.15f);
        Assert.True(rig.Screen.GameOverShown);
        Assert.Empty(rig.Board.Placement.Tracked);
        Assert.Empty(rig.Board.Lives.MissedTiles);
        // All 30 tiles are back in the pool, the missed ones as well as those still waiting on the
        // board.
        Assert.Equal(30, rig.Board.Placement.Pooled.Count);
        Assert.Equal(0, rig.Screen.CountdownsShown);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_continue_is_offered_at_most_three_times_a_run(int offeredBefore, bool offered)
    {
        var rig = LostRun(GameMode.Normal, videoReady: true, countFailed: offeredBefore);
        var missed = rig.Board.Lives.MissedTiles[^1];

        rig.Host.RunFor(0.75f);

        Assert.Equal(offered ? 1 : 0, rig.Screen.CountdownsShown);
        Assert.Equal(offered ? offeredBefore + 1 : offeredBefore, rig.Board.Tally.ContinuesOffered);
        Assert.Equal(BoardState.GameOver, rig.Board.State);
        // The tile that ended the run blinks from 0.5 s on.
        Assert.True(missed.Head.Color.A < 1f, "the missed tile does not flash");
        if (offered)
        {
            // Stopping would put the song back to 0, so a time above 0 shows that it was paused
            // and can go on from there.
            Assert.True(rig.Music.AudioCom!.Time > 0f, "the song was stopped, not paused");
            // The wait now adds up to 2.75 s, well past the time the result takes when no video is
            // ready, so it is the open countdown that holds the result back.
            rig.Host.RunFor(2f);
            Assert.False(rig.Screen.GameOverShown);
        }
    }

    [Fact]
    public void A_countdown_that_runs_out_ends_the_run_and_declining_ends_it_at_once()
    {
        var ranOut = LostRun(GameMode.Normal, videoReady: true);
        ranOut.Host.RunFor(0.7f);
        // Calling the kept callback is what the countdown does on running out. The result then
        // follows between 1.45 s and 1.55 s later.
        ranOut.Screen.PendingResumeCountdown!();
        Assert.False(ranOut.Music.AudioCom!.IsPlaying);
        ranOut.Host.RunFor(1.45f);
        Assert.False(ranOut.Screen.GameOverShown);
        ranOut.Host.RunFor(0.1f);
        Assert.True(ranOut.Screen.GameOverShown);

        var declined = LostRun(GameMode.Normal, videoReady: true);
        declined.Host.RunFor(0.7f);
        declined.Board.ShowVideoAdsToResumeGame();
        Assert.Equal(1, declined.Screen.VideosRequested);
        declined.Board.StopCountdown();
        // No frame has run since StopCountdown, so declining shows the result within the call
        // itself, without the delay of a countdown that runs out.
        Assert.True(declined.Screen.GameOverShown);
        Assert.Equal(BoardState.GameOver, declined.Board.State);
        Assert.True(declined.Music.AudioCom!.Time > 0f);
    }

    [Fact]
    public void A_continue_brings_back_the_missed_tiles_after_the_checkpoint_and_resumes_in_step()
    {
        var rig = LostRun(GameMode.Hard, videoReady: true);
        rig.Host.RunFor(0.7f);
        // A copy is needed, since ContinuePlaying empties the board's own list.
        var missed = rig.Board.Lives.MissedTiles.ToList();
        var tracked = rig.Board.Placement.Tracked.Count;
        var pooled = rig.Board.Placement.Pooled.Count;
        // As if the last hit was the first missed note: only the later ones come back.
        rig.Board.Lives.Checkpoint = new ResumeCheckpoint(new System.Numerics.Vector3(0f, 20f, 0f), 1.2f, missed[0].StartSample);

        rig.Board.ContinuePlaying();

        // Hard loses the run on two misses. The first is not after the checkpoint and goes to the
        // pool, while the second returns to the front of the tracked tiles, ahead of the later
        // notes. That makes one more pooled tile and one more tracked.
        Assert.Equal(missed[1..], rig.Board.Placement.Tracked.Take(missed.Count - 1));
        Assert.Equal(tracked + missed.Count - 1, rig.Board.Placement.Tracked.Count);
        Assert.Equal(pooled + 1, rig.Board.Placement.Pooled.Count);
        Assert.Empty(rig.Board.Lives.MissedTiles);
        Assert.Equal(missed.Count, rig.Board.CountNotePressed);
        Assert.Equal(20f, rig.CameraY);
        Assert.Equal(1.2f, rig.Music.GetAudioTime(), 3);
        Assert.Equal(0f, rig.Board.Target.LocalPosition.X);

        rig.Screen.PendingStartCountdown!();
        Assert.Equal(BoardState.IsPlaying, rig.Board.State);
        // A continue gives back all lives, even in Hard, where a fresh run starts with one miss
        // already counted.
        Assert.Equal(0, rig.Board.CountNoteMissed);
        Assert.Equal(1, rig.Screen.StarLivesReset);
        // The board is playing at once, but the song comes in only between 0.35 s and 0.45 s
        // later.
        rig.Host.RunFor(0.35f);
        Assert.False(rig.Music.AudioCom!.IsPlaying);
        rig.Host.RunFor(0.1f);
        Assert.True(rig.Music.AudioCom.IsPlaying);
    }

    [Fact]
    public void Restart_lays_the_song_out_again_from_the_top()
    {
        var rig = LostRun(GameMode.Hard);
        rig.Host.RunFor(2f);
        // Nothing was hit in the lost run, so a score is put in by hand to let the reset show.
        rig.Board.Tally.Score = 5;

        rig.Board.Restart();

        Assert.Equal(BoardState.Prepare, rig.Board.State);
        Assert.Equal(0, rig.Board.Score);
        Assert.Equal(0, rig.Board.CountNotePressed);
        Assert.Equal(1, rig.Board.CountNoteMissed);
        Assert.Equal(0f, rig.CameraY);
        Assert.Equal(0, rig.Board.Tally.ContinuesOffered);
        Assert.Equal(0f, rig.Board.Lives.Checkpoint.AudioTime);
        Assert.Equal(Song.Length, rig.Board.Placement.Tracked.Count);
        Assert.Equal(Song.Length, rig.Music.PendingEventIdx);
        Assert.Equal("0", rig.Board.ScoreLabel.Value);

        rig.Board.StartGame();
        // A first miss in the second run shows that the tiles laid out by Restart really scroll
        // and are judged again.
        Assert.True(rig.Host.RunUntil(() => rig.Board.Lives.MissedTiles.Count == 1, 10f));
    }
}
