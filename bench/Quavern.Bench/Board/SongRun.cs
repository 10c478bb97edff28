/*
 * Plays one song to its end inside the constructor and reduces what the stage recorded to figures.
 * The loop steps the stage while the board is playing and adds up allocations; afterwards the tile
 * offsets come from the stage's probe and the update times from its later stamp, and both are
 * sorted for their percentiles. Finished runs are kept per mode in a static dictionary, so callers
 * that want several figures share one play-through.
 */
using System.Diagnostics;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Bench.Board;

/// <summary>
/// A whole built-in song on autoplay in one mode: how far each tile's head is from its note when
/// it crosses the aiming line, what the gameplay frames allocated, and what the board's update cost.
/// </summary>
public sealed class SongRun
{
    private static readonly Dictionary<GameMode, SongRun> Done = new();

    private SongRun(GameMode mode)
    {
        Mode = mode;
        var stage = new BoardStage(mode);
        var end = stage.AfterBoard;
        stage.Start();
        // Recording starts only here, so the frames spent loading the song stay out of the update
        // times.
        end.Recording = true;
        Action frame = stage.Frame;
        var frames = 0;
        // 18000 frames are 300 s at 60 Hz; a run stopped by this bound is still playing, so
        // Completed comes out false.
        while (stage.Playing && frames < 60 * 300)
        {
            var counted = FrameAllocations.TryCount(frame, out var bytes);
            // The state is read again after the frame, so the frame that ends play is not counted
            // as a gameplay frame.
            if (stage.Playing)
            {
                GameplayFrames++;
                AllocatedBytes += bytes;
                if (bytes > 0)
                    AllocatingFrames++;
                if (!counted)
                    PausedFrames++;
            }
            frames++;
        }
        end.Recording = false;
        Completed = stage.Board.State == Quavern.Game.Common.BoardState.LevelCompleted;
        Score = stage.Board.Score;
        Notes = stage.Probe.NoteCount;
        var all = new List<double>();
        var laidOut = new List<double>();
        for (var i = 0; i < stage.Probe.NoteCount; i++)
        {
            // NaN passes through Abs and the multiplication, so the test below still finds notes
            // that have no offset.
            var offset = Math.Abs(stage.Probe.Offset(i)) * 1000.0;
            if (double.IsNaN(offset))
            {
                Unseen++;
                continue;
            }
            all.Add(offset);
            if (stage.Probe.LaidOutBeforePlay(i))
                laidOut.Add(offset);
        }
        all.Sort();
        SyncP50 = Percentile(all, 0.50);
        SyncP99 = Percentile(all, 0.99);
        SyncMax = all.Count > 0 ? all[^1] : double.NaN;
        LaidOutMax = laidOut.Count > 0 ? laidOut.Max() : double.NaN;
        LaidOutCount = laidOut.Count;
        // The stamp holds at most 8192 frames, so in a longer run these percentiles cover only the
        // first 8192.
        var micros = new List<double>(end.Count);
        for (var i = 0; i < end.Count; i++)
            micros.Add(end.ElapsedTicks(i) * 1e6 / Stopwatch.Frequency);
        micros.Sort();
        UpdateP50 = Percentile(micros, 0.50);
        UpdateP99 = Percentile(micros, 0.99);
    }

    public GameMode Mode { get; }
    public bool Completed { get; }
    public int Score { get; }
    public int Notes { get; }
    public int Unseen { get; }
    public double SyncP50 { get; }
    public double SyncP99 { get; }
    public double SyncMax { get; }
    public double LaidOutMax { get; }
    public int LaidOutCount { get; }
    public int GameplayFrames { get; }
    public long AllocatedBytes { get; }
    public int AllocatingFrames { get; }

    /// <summary>Gameplay frames whose allocations are not counted: a collection another thread started paused them.</summary>
    public int PausedFrames { get; }
    public double UpdateP50 { get; }
    public double UpdateP99 { get; }

    /// <summary>The run of this mode, made the first time it is asked for.</summary>
    public static SongRun For(GameMode mode)
    {
        // The lock is held while the song plays, so a second caller waits for the result instead
        // of starting another run. A run that throws is not stored, and the next call tries again.
        lock (Done)
        {
            if (!Done.TryGetValue(mode, out var run))
                Done[mode] = run = new SongRun(mode);
            return run;
        }
    }

    public override string ToString() =>
        $"{Mode}: {Notes} notes, score {Score}, completed {Completed}; sync |tile - note| p50 {SyncP50:0.000} ms, p99 {SyncP99:0.000} ms, " +
        $"max {SyncMax:0.000} ms (laid out before play: {LaidOutCount}, max {LaidOutMax:0.000} ms; unseen {Unseen}); " +
        $"{GameplayFrames} gameplay frames allocated {AllocatedBytes} B in {AllocatingFrames} of them ({PausedFrames} paused by a collection and not counted); board update p50 {UpdateP50:0.0} us, p99 {UpdateP99:0.0} us";

    private static double Percentile(List<double> sorted, double q)
    {
        if (sorted.Count == 0)
            return double.NaN;
        // Nearest rank in an ascending list: for 5 values and q 0.50, 2.5 rounds up to 3 and gives
        // index 2, the middle one; for 10 values and q 0.99 it gives index 9, the largest.
        var index = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }
}
