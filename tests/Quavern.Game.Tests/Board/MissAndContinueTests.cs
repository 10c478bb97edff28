using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

[Collection(BoardCollection.Name)]
public sealed class MissAndContinueTests
{
    private static readonly float[] Song = [1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 6f, 8f];

    // Plays with no finger down until the run is lost.
    private static BoardRig LostRun(GameMode mode, bool videoReady = false, int countFailed = 0)
    {
        var rig = BoardRig.WithNotes(mode, BoardRig.Notes(Song));
        rig.Screen.videoReady = videoReady;
        rig.Board.countFailed = countFailed;
        rig.Board.startGame();
        Assert.True(rig.Host.RunUntil(() => rig.Board.flagGameState != GameState.ISPLAYING, 10f), "the run was not lost");
        return rig;
    }

    [Theory]
    [InlineData(GameMode.NORMAL, 3)]
    [InlineData(GameMode.HARD, 2)]
    [InlineData(GameMode.EXPERT, 1)]
    public void The_miss_that_takes_the_last_life_ends_the_run(GameMode mode, int misses)
    {
        var rig = LostRun(mode);

        Assert.Equal(GameState.MOVINGCAMERABACK, rig.Board.flagGameState);
        Assert.Equal(misses, rig.Board.trackedPosNotesMissed.Count);
        Assert.Equal(misses, rig.Screen.notesMissedUpdates);
        Assert.Equal(InGameController.MAXIMUM_NOTE_MISSED, rig.Board.countNoteMissed);
        Assert.True(rig.Board.isGameOver());
    }

    [Fact]
    public void With_no_video_ready_the_song_stops_and_the_result_follows()
    {
        var rig = LostRun(GameMode.NORMAL);
        var camera = rig.CameraY;

        Assert.False(rig.Music.audioCom!.IsPlaying);
        rig.Host.RunFor(0.31f);
        Assert.Equal(GameState.GAMEOVER, rig.Board.flagGameState);
        Assert.InRange(camera - rig.CameraY, 3.6f, 4.2f);
        rig.Host.RunFor(1.4f);
        Assert.False(rig.Screen.gameOverShown);
        rig.Host.RunFor(0.15f);
        Assert.True(rig.Screen.gameOverShown);
        Assert.Empty(rig.Board.trackedNotes);
        Assert.Empty(rig.Board.trackedPosNotesMissed);
        Assert.Equal(30, rig.Board.tilesPool.Count);
        Assert.Equal(0, rig.Screen.countdownsShown);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_continue_is_offered_at_most_three_times_a_run(int offeredBefore, bool offered)
    {
        var rig = LostRun(GameMode.NORMAL, videoReady: true, countFailed: offeredBefore);
        var missed = rig.Board.trackedPosNotesMissed[^1];

        rig.Host.RunFor(0.75f);

        Assert.Equal(offered ? 1 : 0, rig.Screen.countdownsShown);
        Assert.Equal(offered ? offeredBefore + 1 : offeredBefore, rig.Board.countFailed);
        Assert.Equal(GameState.GAMEOVER, rig.Board.flagGameState);
        // The tile that ended the run blinks from 0.5 s on.
        Assert.True(missed.sprite!.Color.A < 1f, "the missed tile does not flash");
        if (offered)
        {
            Assert.True(rig.Music.audioCom!.Time > 0f, "the song was stopped, not paused");
            rig.Host.RunFor(2f);
            Assert.False(rig.Screen.gameOverShown);
        }
    }

    [Fact]
    public void A_countdown_that_runs_out_ends_the_run_and_declining_ends_it_at_once()
    {
        var ranOut = LostRun(GameMode.NORMAL, videoReady: true);
        ranOut.Host.RunFor(0.7f);
        ranOut.Screen.pendingResumeCountdown!();
        Assert.False(ranOut.Music.audioCom!.IsPlaying);
        ranOut.Host.RunFor(1.45f);
        Assert.False(ranOut.Screen.gameOverShown);
        ranOut.Host.RunFor(0.1f);
        Assert.True(ranOut.Screen.gameOverShown);

        var declined = LostRun(GameMode.NORMAL, videoReady: true);
        declined.Host.RunFor(0.7f);
        declined.Board.showVideoAdsToResumeGame();
        Assert.Equal(1, declined.Screen.videosRequested);
        declined.Board.stopCountdown();
        Assert.True(declined.Screen.gameOverShown);
        Assert.Equal(GameState.GAMEOVER, declined.Board.flagGameState);
        Assert.True(declined.Music.audioCom!.Time > 0f);
    }

    [Fact]
    public void A_continue_brings_back_the_missed_tiles_after_the_checkpoint_and_resumes_in_step()
    {
        var rig = LostRun(GameMode.HARD, videoReady: true);
        rig.Host.RunFor(0.7f);
        var missed = rig.Board.trackedPosNotesMissed.ToList();
        var tracked = rig.Board.trackedNotes.Count;
        var pooled = rig.Board.tilesPool.Count;
        // As if the last hit was the first missed note: only the later ones come back.
        rig.Board.savedCamPos.tileSample = missed[0].sample;
        rig.Board.savedCamPos.audioTime = 1.2f;
        rig.Board.savedCamPos.cameraPos = new System.Numerics.Vector3(0f, 20f, 0f);

        rig.Board.continuePlaying();

        Assert.Equal(missed[1..], rig.Board.trackedNotes.Take(missed.Count - 1));
        Assert.Equal(tracked + missed.Count - 1, rig.Board.trackedNotes.Count);
        Assert.Equal(pooled + 1, rig.Board.tilesPool.Count);
        Assert.Empty(rig.Board.trackedPosNotesMissed);
        Assert.Equal(missed.Count, rig.Board.countNotePressed);
        Assert.Equal(20f, rig.CameraY);
        Assert.Equal(1.2f, rig.Music.getAudioTime(), 3);
        Assert.Equal(0f, rig.Board.target!.LocalPosition.X);

        rig.Screen.pendingStartCountdown!();
        Assert.Equal(GameState.ISPLAYING, rig.Board.flagGameState);
        Assert.Equal(0, rig.Board.countNoteMissed);
        Assert.Equal(1, rig.Screen.starLivesReset);
        rig.Host.RunFor(0.35f);
        Assert.False(rig.Music.audioCom!.IsPlaying);
        rig.Host.RunFor(0.1f);
        Assert.True(rig.Music.audioCom.IsPlaying);
    }

    [Fact]
    public void Restart_lays_the_song_out_again_from_the_top()
    {
        var rig = LostRun(GameMode.HARD);
        rig.Host.RunFor(2f);
        rig.Board.score = 5;

        rig.Board.Restart();

        Assert.Equal(GameState.PREPARE, rig.Board.flagGameState);
        Assert.Equal(0, rig.Board.score);
        Assert.Equal(0, rig.Board.countNotePressed);
        Assert.Equal(1, rig.Board.countNoteMissed);
        Assert.Equal(0f, rig.CameraY);
        Assert.Equal(0, rig.Board.countFailed);
        Assert.Equal(0f, rig.Board.savedCamPos.audioTime);
        Assert.Equal(Song.Length, rig.Board.trackedNotes.Count);
        Assert.Equal(Song.Length, rig.Music.pendingEventIdx);
        Assert.Equal("0", rig.Board.scoreText!.Value);

        rig.Board.startGame();
        Assert.True(rig.Host.RunUntil(() => rig.Board.trackedPosNotesMissed.Count == 1, 10f));
    }
}
