using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quavern.Game.Common;
using Quavern.Engine.Host;
using Quavern.Engine.Scene;

namespace Quavern.Game.Board;

/// <summary>
/// What <c>--perf-report</c> prints on quit: the time and the main thread's allocations of every
/// whole frame the board spent playing, the board's sync with the song (through its
/// <see cref="BoardSyncProbe"/>) and how long the song took to load. Add it after the board and
/// the probe; everything it records into is made when it is added.
/// </summary>
public sealed class PerfRecorder : Component
{
    /// <summary>Frames recorded at most: some eighteen minutes at 60 frames a second.</summary>
    public const int MaximumFrames = 1 << 16;

    private readonly double[] frameMilliseconds = new double[MaximumFrames];
    private int frames;
    private long allocatedBytes;
    private int allocatingFrames;
    private int pausedFrames;
    private long lastStamp;
    private ThreadAllocationMark lastAllocation;
    private bool lastPlaying;
    private BoardController? board;
    private BoardSyncProbe? probe;

    /// <summary>The board whose frames are recorded and the probe measuring its sync.</summary>
    public void Initialize(BoardController recorded, BoardSyncProbe syncProbe)
    {
        board = recorded;
        probe = syncProbe;
    }

    /// <summary>Whole frames that began and ended with the board playing.</summary>
    public int GameplayFrames => frames;

    /// <summary>Bytes the main thread allocated over those frames.</summary>
    public long AllocatedBytes => allocatedBytes;

    /// <summary>
    /// Gameplay frames whose allocations were not counted: a collection another thread started
    /// paused them, and that moves the thread's counter by bytes it never allocated.
    /// </summary>
    public int PausedFrames => pausedFrames;

    // One sample a frame, here: from this update to the next is one whole frame, drawing included.
    protected override void Update()
    {
        var stamp = Stopwatch.GetTimestamp();
        var allocation = ThreadAllocationMark.Now();
        var playing = board != null && board.State == BoardState.IsPlaying;
        if (playing && lastPlaying && frames < MaximumFrames)
        {
            frameMilliseconds[frames++] = (stamp - lastStamp) * 1000.0 / Stopwatch.Frequency;
            if (!allocation.TryBytesSince(lastAllocation, out var bytes))
            {
                pausedFrames++;
            }
            else
            {
                allocatedBytes += bytes;
                if (bytes > 0)
                    allocatingFrames++;
            }
        }
        lastStamp = stamp;
        lastAllocation = allocation;
        lastPlaying = playing;
    }

    /// <summary>The report as one line.</summary>
    public string Report()
    {
        var frameTimes = new List<double>(frames);
        for (var i = 0; i < frames; i++)
            frameTimes.Add(frameMilliseconds[i]);
        frameTimes.Sort();
        var offsets = new List<double>();
        var sum = 0.0;
        for (var i = 0; i < (probe?.NoteCount ?? 0); i++)
        {
            var offset = probe!.Offset(i) * 1000.0;
            if (double.IsNaN(offset))
                continue;
            sum += offset;
            offsets.Add(Math.Abs(offset));
        }
        offsets.Sort();
        var mean = offsets.Count > 0 ? sum / offsets.Count : double.NaN;
        var song = board?.CurrentSong?.Name ?? "no song";
        return string.Create(CultureInfo.InvariantCulture,
            $"perf report: {song}: {frames} gameplay frames, frame time p50 {Percentile(frameTimes, 0.50):0.00} ms, p99 {Percentile(frameTimes, 0.99):0.00} ms; "
            + $"{allocatedBytes} B allocated in gameplay frames ({allocatingFrames} of them allocating, {pausedFrames} paused by a collection and not counted); "
            + $"sync (tile seen at the aiming line minus note heard) mean {mean:+0.000;-0.000} ms, |offset| p50 {Percentile(offsets, 0.50):0.000} ms, p99 {Percentile(offsets, 0.99):0.000} ms over {offsets.Count} notes; "
            + $"song loaded in {board?.SongLoadSeconds ?? double.NaN:0.000} s");
    }

    /// <summary>
    /// Every note's own offset in milliseconds, in note order ("NaN" where a note was not seen),
    /// for the log, so that an outside measurement can be set beside it note by note.
    /// </summary>
    public string NoteOffsetsLine() => NoteLine("perf report: sync offsets of each note in ms:", i => probe!.Offset(i) * 1000.0, "0.000");

    /// <summary>
    /// When each note was heard and its tile seen, as the game's clocks have it, in Unix seconds
    /// ("heard/seen"): beside a recording's own times they tell the sound's error from the picture's.
    /// The mixer's clock is the system's monotonic one, set against the wall clock here.
    /// </summary>
    public string NoteTimesLine()
    {
        var wallMinusMonotonic = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds - Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        return NoteLine("perf report: sync times of each note (heard/seen, Unix s):",
            i => probe!.Sounded(i) + wallMinusMonotonic, "0.000000", i => probe!.Crossed(i) + wallMinusMonotonic);
    }

    private string NoteLine(string title, Func<int, double> value, string format, Func<int, double>? second = null)
    {
        var line = new StringBuilder(title);
        for (var i = 0; i < (probe?.NoteCount ?? 0); i++)
        {
            line.Append(' ').Append(value(i).ToString(format, CultureInfo.InvariantCulture));
            if (second != null)
                line.Append('/').Append(second(i).ToString(format, CultureInfo.InvariantCulture));
        }
        return line.ToString();
    }

    /// <summary>Writes the report of every recorder in <paramref name="world"/> to the log as reports (the terminal shows them); a note if there is none.</summary>
    public static void WriteReports(World world, ILog log)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(log);
        var recorders = new List<PerfRecorder>();
        for (var i = 0; i < world.Roots.Count; i++)
            world.Roots[i].GetComponentsInChildren(recorders, includeInactive: true);
        if (recorders.Count == 0)
            log.WriteReport("perf report: no song was played");
        for (var i = 0; i < recorders.Count; i++)
        {
            log.WriteReport(recorders[i].Report());
            log.Write(recorders[i].NoteOffsetsLine());
            log.Write(recorders[i].NoteTimesLine());
        }
    }

    private static double Percentile(List<double> sorted, double q)
    {
        if (sorted.Count == 0)
            return double.NaN;
        var index = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }
}
