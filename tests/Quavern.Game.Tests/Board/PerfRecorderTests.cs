/*
 * Checks which frames PerfRecorder counts and what its report says. The first test runs a song on
 * autoplay with a BoardSyncProbe beside the recorder, pauses it once on the way, and compares the
 * recorder's count with its own. It then reads the report both directly and through WriteReports,
 * which finds the recorder in the host's world and writes to a log. The second test covers a world
 * without a recorder.
 */
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Engine.Host;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

public sealed class PerfRecorderTests
{
    [Fact]
    public void It_counts_only_whole_playing_frames_and_reports_the_run_with_its_sync_and_load_time()
    {
        var rig = new BoardRig(GameMode.Normal, BoardRig.BuiltIn(), autoplay: true).Loaded();
        var probe = rig.Board.GameObject.AddComponent<BoardSyncProbe>();
        // The probe is set up first because the recorder is given it and takes the sync part of
        // the report from it.
        probe.Initialize(rig.Board);
        var recorder = rig.Board.GameObject.AddComponent<PerfRecorder>();
        recorder.Initialize(rig.Board, probe);
        rig.Host.Step(10);
        Assert.Equal(0, recorder.GameplayFrames);

        rig.Board.StartGame();
        var deadline = rig.Host.Context.Time.Time + 300f;
        var playing = 0;
        var paused = false;
        while (rig.Board.State != BoardState.LevelCompleted)
        {
            Assert.True(rig.Host.Context.Time.Time < deadline, "the run did not complete");
            rig.Host.Step();
            // The state is read after the step, so the frame that completes the song is left out
            // of the count.
            if (rig.Board.State == BoardState.IsPlaying)
                playing++;
            // The pause comes in mid-song, after 600 playing frames. Its 30 steps bypass the count
            // above, and the flag keeps it to a single pause.
            if (!paused && playing == 600)
            {
                // Paused frames are not gameplay frames, nor is the first one back.
                paused = true;
                rig.Board.PauseGame();
                rig.Host.Step(30);
                rig.Board.ResumeGame();
            }
        }
        rig.Host.Step(10);

        // The first playing frame only opens the first sample, and so does the first after the pause.
        Assert.Equal(playing - 2, recorder.GameplayFrames);
        Assert.True(rig.Board.SongLoadSeconds > 0);
        var report = recorder.Report();
        Assert.StartsWith("perf report: OdeToJoy: " + recorder.GameplayFrames + " gameplay frames, frame time p50 ", report);
        Assert.Contains(" B allocated in gameplay frames", report);
        Assert.Contains("over " + probe.NoteCount + " notes", report);
        Assert.Matches(@"song loaded in \d+\.\d{3} s$", report);

        var log = new MemoryLog();
        PerfRecorder.WriteReports(rig.Host.World, log);
        // Exactly one entry may have the Report level, and its text must be the same as what
        // Report returns.
        Assert.Equal([report], log.Entries.Where(e => e.Item1 == LogLevel.Report).Select(e => e.Item2));
        // Every note's own offset goes to the log (not the terminal), for an outside judge to set beside its own.
        var offsets = Assert.Single(log.Entries, e => e.Item2.StartsWith("perf report: sync offsets of each note in ms:", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Detail, offsets.Item1);
        // The offsets follow the last colon, separated by spaces, so counting the pieces shows
        // that there is one for each note the probe saw.
        Assert.Equal(probe.NoteCount, offsets.Item2.Split(':')[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Without_a_recorder_the_report_says_no_song_was_played()
    {
        var host = new HeadlessHost();
        var log = new MemoryLog();
        PerfRecorder.WriteReports(host.World, log);
        Assert.Equal([(LogLevel.Report, "perf report: no song was played")], log.Entries);
    }
}
