/*
 * Plays the built-in song on autoplay and compares, note by note, when a tile crosses the aiming
 * line with when its note sounds. A BoardSyncProbe on the board object gathers the offsets in
 * seconds; it is attached before StartGame so that it sees the run from its first frame.
 */
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

public sealed class SyncTests
{
    // The headless audio is sample exact, so these are exact figures, not timings of this machine:
    // within a tenth of a millisecond is float rounding.
    [Theory]
    [InlineData(GameMode.Normal)]
    [InlineData(GameMode.Hard)]
    [InlineData(GameMode.Expert)]
    public void Every_tile_meets_the_aiming_line_when_its_note_sounds(GameMode mode)
    {
        var rig = new BoardRig(mode, BoardRig.BuiltIn(), autoplay: true).Loaded();
        var probe = rig.Board.GameObject.AddComponent<BoardSyncProbe>();
        probe.Initialize(rig.Board);
        rig.Board.StartGame();

        Assert.True(rig.RunUntilState(BoardState.LevelCompleted, 200f));

        var worst = 0.0;
        var laidOut = 0;
        for (var i = 0; i < probe.NoteCount; i++)
        {
            var offset = probe.Offset(i);
            // NaN marks a note without both moments. It has to fail here, since a NaN offset would
            // not compare as too large.
            Assert.False(double.IsNaN(offset), $"note {i} was not seen crossing or sounding");
            worst = Math.Max(worst, Math.Abs(offset));
            if (probe.LaidOutBeforePlay(i))
                laidOut++;
        }
        Assert.True(laidOut > 0, "no tile was laid out before play");
        Assert.True(worst <= 0.0001, $"a tile is {worst * 1000:0.00} ms off its note");
    }

    [Fact]
    public void A_pause_before_the_song_starts_keeps_the_tiles_in_step()
    {
        var rig = new BoardRig(GameMode.Normal, BoardRig.BuiltIn(), autoplay: true).Loaded();
        var probe = rig.Board.GameObject.AddComponent<BoardSyncProbe>();
        probe.Initialize(rig.Board);
        rig.Board.StartGame();
        rig.Host.RunFor(0.5f);

        rig.Board.PauseGame();
        rig.Host.RunFor(2f);
        Assert.False(rig.Music.AudioCom!.IsPlaying);
        rig.Board.ResumeGame();
        rig.Host.RunFor(0.4f);
        // The board has run 0.5 s and 0.4 s around the pause and the song is still silent, so the
        // 2 s pause did not use up the lead-in.
        Assert.False(rig.Music.AudioCom.IsPlaying);
        rig.Host.RunFor(15f);

        Assert.True(rig.Board.Score > 10);
        for (var i = 0; i < probe.NoteCount; i++)
        {
            // The run stops partway through the song, so unseen notes are skipped; the score check
            // above makes sure that enough were played.
            if (!double.IsNaN(probe.Offset(i)))
                Assert.True(Math.Abs(probe.Offset(i)) <= 0.0001, $"note {i} is {probe.Offset(i) * 1000:0.0} ms off");
        }
    }
}
