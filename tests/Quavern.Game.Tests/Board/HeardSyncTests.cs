using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

// A real device hears each chunk a latency after the mixer made it, and its clock reports
// coarsely. The board must still bring every tile's head to the aiming line when its note's
// start sample is heard: through a pause, a continue and a retry.
public sealed class HeardSyncTests
{
    private const double Latency = 0.045;
    private const double ClockResolution = 0.004;

    private sealed class CoarseClock(HeadlessHost host) : IAudioClock
    {
        public double Now => Math.Floor(host.Context.Time.TimeAsDouble / ClockResolution) * ClockResolution;
    }

    // What was mixed when: each frame's chunk is heard from a latency after the frame that made it.
    private readonly record struct Chunk(double HeardFrom, double FirstSample, double EndSample);

    private sealed class Recorder(BoardRig rig)
    {
        private readonly List<Chunk> chunks = new();
        private readonly Dictionary<Tile, float> lastY = new();
        private double lastTime = double.NaN;
        private double lastAim;

        public List<(float Sample, double Seen)> Crossings { get; } = new();

        public void Step()
        {
            rig.Host.Step();
            var source = rig.Music.AudioCom!;
            var frames = rig.Host.AudioDevice.LastOutput.Length / AudioMixer.OutputChannels;
            var end = source.CursorSamples;
            var first = source.IsPlaying ? end - frames * (double)source.Pitch * BoardRig.SampleRate / AudioMixer.OutputSampleRate : end;
            chunks.Add(new Chunk(rig.Host.Context.Time.TimeAsDouble + Latency, first, end));

            var now = rig.Host.Context.Display.ExpectedDisplayTime;
            var aim = (double)rig.Board.AimingPoint().Y;
            // Only frames that follow a playing frame on an unbroken scroll tell a crossing.
            var unbroken = rig.Board.State == BoardState.IsPlaying && !double.IsNaN(lastTime) && aim >= lastAim;
            var tiles = rig.Board.Placement.Tracked;
            for (var i = 0; i < tiles.Count; i++)
            {
                var y = tiles[i].Transform.LocalPosition.Y;
                if (unbroken && lastY.TryGetValue(tiles[i], out var before) && before == y && y > lastAim && y <= aim)
                    Crossings.Add((tiles[i].StartSample, lastTime + (y - lastAim) / (aim - lastAim) * (now - lastTime)));
                lastY[tiles[i]] = y;
            }
            lastTime = rig.Board.State == BoardState.IsPlaying ? now : double.NaN;
            lastAim = aim;
        }

        public void RunFor(double seconds)
        {
            var end = rig.Host.Context.Time.TimeAsDouble + seconds;
            while (rig.Host.Context.Time.TimeAsDouble < end)
                Step();
        }

        // The time the sample was heard nearest to the moment it was seen (a continue plays it again).
        public double Heard(float sample, double seen)
        {
            var best = double.NaN;
            for (var i = 0; i < chunks.Count; i++)
            {
                var c = chunks[i];
                if (sample < c.FirstSample || sample >= c.EndSample)
                    continue;
                var heard = c.HeardFrom + (sample - c.FirstSample) / (rig.Music.AudioCom!.Pitch * BoardRig.SampleRate);
                if (double.IsNaN(best) || Math.Abs(heard - seen) < Math.Abs(best - seen))
                    best = heard;
            }
            return best;
        }
    }

    [Theory]
    [InlineData(GameMode.Normal)]
    [InlineData(GameMode.Hard)]
    [InlineData(GameMode.Expert)]
    public void Every_tile_meets_the_aiming_line_when_its_note_is_heard_through_pause_continue_and_retry(GameMode mode)
    {
        var seconds = new float[56];
        for (var i = 0; i < seconds.Length; i++)
            seconds[i] = 0.5f + i * 0.25f;
        var rig = BoardRig.WithNotes(mode, BoardRig.Notes(seconds), autoplay: true);
        rig.Host.Context.Audio.Clock = new CoarseClock(rig.Host);
        rig.Host.Context.Audio.OutputLatency = Latency;
        rig.Screen.VideoReady = true;
        var run = new Recorder(rig);

        rig.Board.StartGame();
        run.RunFor(3);
        rig.Board.PauseGame();
        run.RunFor(0.5);
        rig.Board.ResumeGame();
        run.RunFor(2);
        // The run lost by the board's own misses, then continued after the video.
        while (rig.Board.State == BoardState.IsPlaying)
            rig.Board.Lives.MissLowestTile();
        run.RunFor(0.7);
        rig.Board.ContinuePlaying();
        rig.Screen.PendingStartCountdown!();
        run.RunFor(3);
        rig.Board.Restart();
        rig.Board.StartGame();
        run.RunFor(3);

        Assert.True(run.Crossings.Count > 25, $"only {run.Crossings.Count} tiles were seen crossing");
        var worst = 0.0;
        foreach (var (sample, seen) in run.Crossings)
        {
            var heard = run.Heard(sample, seen);
            Assert.False(double.IsNaN(heard), $"the note at sample {sample} was seen but never heard");
            worst = Math.Max(worst, Math.Abs(seen - heard));
        }
        // The clock's step is all the position can miss by.
        Assert.True(worst <= ClockResolution, $"a tile met the line {worst * 1000:0.0} ms off its note's sound");
    }

    // A positive offset says the player hears the sound later than the clock does: every tile
    // meets the line that much after its note, and a negative one that much before.
    [Theory]
    [InlineData(GameMode.Normal, 40)]
    [InlineData(GameMode.Expert, -25)]
    public void The_players_audio_offset_moves_every_crossing_by_that_offset(GameMode mode, int offsetMilliseconds)
    {
        var seconds = new float[24];
        for (var i = 0; i < seconds.Length; i++)
            seconds[i] = 0.5f + i * 0.25f;
        var rig = BoardRig.WithNotes(mode, BoardRig.Notes(seconds), autoplay: true);
        rig.Host.Context.Audio.Clock = new CoarseClock(rig.Host);
        rig.Host.Context.Audio.OutputLatency = Latency;
        rig.Music.AudioOffsetSeconds = offsetMilliseconds / 1000.0;
        var run = new Recorder(rig);

        rig.Board.StartGame();
        run.RunFor(5);

        Assert.True(run.Crossings.Count > 10, $"only {run.Crossings.Count} tiles were seen crossing");
        foreach (var (sample, seen) in run.Crossings)
        {
            var late = (seen - run.Heard(sample, seen)) * 1000;
            Assert.True(Math.Abs(late - offsetMilliseconds) <= ClockResolution * 1000,
                $"the note at sample {sample} met the line {late:0.0} ms after its sound, not {offsetMilliseconds} ms");
        }
    }
}
