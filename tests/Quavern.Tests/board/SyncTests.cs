/*
 * Plays a built-in song on autoplay in each mode with a probe on the board, then compares for
 * every note when its tile crossed the aiming line and when it sounded.
 */
using Quavern.board;
using Quavern.common;
using Quavern.progress;

namespace Quavern.Tests.board;

[Collection(BoardCollection.Name)]
public sealed class SyncTests
{
    // The headless audio is sample exact, so these are exact figures, not timings of this machine.
    [Theory]
    [InlineData(GameMode.NORMAL)]
    [InlineData(GameMode.HARD)]
    [InlineData(GameMode.EXPERT)]
    public void Every_tile_meets_the_aiming_line_when_its_note_sounds(GameMode mode)
    {
        var rig = new BoardRig(mode, BoardRig.BuiltIn(), autoplay: true).Loaded();
        // The probe is added after loading and before the start, so it is in place when play
        // begins.
        var probe = rig.Board.GameObject.AddComponent<BoardSyncProbe>();
        probe.board = rig.Board;
        rig.Board.startGame();

        Assert.True(rig.RunUntilState(GameState.LEVELCOMPLETED, 200f));

        var worst = 0.0;
        var laidOut = 0;
        for (var i = 0; i < probe.NoteCount; i++)
        {
            var offset = probe.Offset(i);
            Assert.False(double.IsNaN(offset), $"note {i} was not seen crossing or sounding");
            worst = Math.Max(worst, Math.Abs(offset));
            if (probe.LaidOutBeforePlay(i))
                laidOut++;
        }
        Assert.True(laidOut > 0, "no tile was laid out before play");
        // Offsets are in seconds: 0.005 allows 5 ms early or late.
        Assert.True(worst <= 0.005, $"a tile is {worst * 1000:0.00} ms off its note");
    }
}
