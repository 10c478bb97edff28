/*
 * Plays songs with the bot on a BoardRig and checks that it hits every note, that playing frames
 * allocate no memory, and that the autoplay setting alone turns it on. Two tests load a built-in
 * song and start it through Playing. The third uses a short chart made for the test and starts the
 * board itself.
 */
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Engine.Host;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.Board;

public sealed class AutoplayTests
{
    [Theory]
    [InlineData(GameMode.Normal)]
    [InlineData(GameMode.Hard)]
    [InlineData(GameMode.Expert)]
    public void A_built_in_song_on_autoplay_hits_every_note_and_completes(GameMode mode)
    {
        var rig = new BoardRig(mode, BoardRig.BuiltIn(), autoplay: true).Playing();

        Assert.True(rig.RunUntilState(BoardState.LevelCompleted, 200f), $"not completed: state {rig.Board.State}, score {rig.Board.Score}");

        // Hard and Expert begin with 1 and 2 misses already counted, so equality with these
        // numbers means that the bot itself missed nothing.
        var startingMisses = mode switch { GameMode.Hard => 1, GameMode.Expert => 2, _ => 0 };
        Assert.Equal(startingMisses, rig.Board.CountNoteMissed);
        Assert.Empty(rig.Board.Lives.MissedTiles);
        Assert.Equal(rig.Music.TotalNoteCount, rig.Board.Score);
        Assert.Equal(rig.Music.TotalNoteCount, rig.Board.CountNotePressed);
        Assert.Equal(1, rig.Screen.LevelCompletedCalls);
    }

    // Counted with the thread's allocation counter, which is exact. The first gameplay frame is
    // left out: the song player's first routine grows its scheduler's list there. The comfort
    // settings (no shakes, fewer sparks, high contrast) must add nothing either.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_frames_of_a_whole_song_allocate_nothing(bool comfort)
    {
        var rig = new BoardRig(GameMode.Normal, BoardRig.BuiltIn(), autoplay: true, comfort: new BoardComfort(comfort, comfort)).Playing();
        rig.Host.Step();
        // The delegate is made once, ahead of the loop, so that creating it is not part of what is
        // measured.
        Action frame = rig.Host.Step;
        long allocated = 0;
        var counted = 0;
        var frames = 0;
        while (rig.Board.State == BoardState.IsPlaying && frames < 60 * 200)
        {
            // The state is tested again after the frame has run, because the frame that completes
            // the song leaves play and must not be counted.
            if (FrameAllocations.TryCount(frame, out var bytes) && rig.Board.State == BoardState.IsPlaying)
                counted++;
            if (rig.Board.State == BoardState.IsPlaying)
                allocated += bytes;
            frames++;
        }

        // Guards against a run that allocates nothing only because hardly anything was played.
        Assert.True(rig.Board.Score > 100, "the song was not played");
        Assert.Equal(0, allocated);
        // At least nine tenths of the frames must have been measured: with 6000 frames, more than
        // 5400.
        Assert.True(counted > frames * 9 / 10, $"only {counted} of {frames} frames were counted");
    }

    [Fact]
    public void The_autoplay_setting_starts_the_bot()
    {
        using var folder = new TempFolder();
        var settings = GameSettings.Load(["--autoplay", "--DataDir", folder.Root]);
        using var platform = EnginePlatform.Desktop(settings, new MemoryLog());
        // The rig's own autoplay argument stays false, so the bot can only come from the settings
        // held by the platform.
        var rig = BoardRig.WithNotes(GameMode.Hard, BoardRig.Notes(1f, 1.5f, 1.75f, 2.5f), platform: platform);

        rig.Board.StartGame();
        // The last note is at 2.5 s, which leaves two seconds for its tile to be hit or to be
        // recorded as missed.
        rig.Host.RunFor(4.5f);

        Assert.Equal(4, rig.Board.Score);
        Assert.Empty(rig.Board.Lives.MissedTiles);
    }
}
