using Quavern.Game.Common;
using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.Board;

[Collection(BoardCollection.Name)]
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(GameMode.NORMAL)]
    [InlineData(GameMode.HARD)]
    [InlineData(GameMode.EXPERT)]
    public void A_built_in_song_on_autoplay_hits_every_note_and_completes(GameMode mode)
    {
        var rig = new BoardRig(mode, BoardRig.BuiltIn(), autoplay: true).Playing();

        Assert.True(rig.RunUntilState(GameState.LEVELCOMPLETED, 200f), $"not completed: state {rig.Board.flagGameState}, score {rig.Board.score}");

        var startingMisses = mode switch { GameMode.HARD => 1, GameMode.EXPERT => 2, _ => 0 };
        Assert.Equal(startingMisses, rig.Board.countNoteMissed);
        Assert.Empty(rig.Board.trackedPosNotesMissed);
        Assert.Equal(rig.Music.totalNoteCount, rig.Board.score);
        Assert.Equal(rig.Music.totalNoteCount, rig.Board.countNotePressed);
        Assert.Equal(1, rig.Screen.levelCompletedCalls);
    }

    // Counted with the thread's allocation counter, which is exact. The first gameplay frame is
    // left out: the song player's first routine grows its scheduler's list there.
    [Fact]
    public void The_frames_of_a_whole_song_allocate_nothing()
    {
        var rig = new BoardRig(GameMode.NORMAL, BoardRig.BuiltIn(), autoplay: true).Playing();
        rig.Host.Step();
        long allocated = 0;
        var frames = 0;
        while (rig.Board.flagGameState == GameState.ISPLAYING && frames < 60 * 200)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.Step();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (rig.Board.flagGameState == GameState.ISPLAYING)
                allocated += after - before;
            frames++;
        }

        Assert.True(rig.Board.score > 100, "the song was not played");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_autoplay_setting_starts_the_bot()
    {
        using var folder = new TempFolder();
        var settings = GameSettings.Load(["--autoplay", "--DataDir", folder.Root]);
        using var platform = EnginePlatform.Desktop(settings, new MemoryLog());
        var rig = BoardRig.WithNotes(GameMode.HARD, BoardRig.Notes(1f, 1.5f, 1.75f, 2.5f), platform: platform);

        rig.Board.startGame();
        rig.Host.RunFor(4.5f);

        Assert.Equal(4, rig.Board.score);
        Assert.Empty(rig.Board.trackedPosNotesMissed);
    }
}
