using System.Diagnostics;
using Quavern.Engine.Scene;

namespace Quavern.Bench.Board;

/// <summary>
/// Brackets the board's update: one stamp is made before the board, one after it, so the ticks
/// between them are the board's per-frame work (its song player, stars and the board itself).
/// </summary>
public sealed class UpdateStamp : Component
{
    private readonly long[] elapsed = new long[8192];
    private UpdateStamp? start;
    private long stampedAt;

    /// <summary>How many frames were measured.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the frames now running are measured.</summary>
    public bool Recording { get; set; }

    /// <summary>Measures each frame from <paramref name="startStamp"/>'s stamp to this one's.</summary>
    public void MeasureFrom(UpdateStamp startStamp) => start = startStamp;

    /// <summary>The ticks between the two stamps in the <paramref name="frame"/>th measured frame.</summary>
    public long ElapsedTicks(int frame) => elapsed[frame];

    protected internal override void Update()
    {
        stampedAt = Stopwatch.GetTimestamp();
        if (start == null || !Recording || Count == elapsed.Length)
            return;
        elapsed[Count++] = stampedAt - start.stampedAt;
    }
}
