using System.Diagnostics;
using Quavern.Engine.Scene;

namespace Quavern.Bench.Board;

/// <summary>
/// Brackets the board's update: one stamp is made before the board, one after it, so the ticks
/// between them are the board's per-frame work (its song player, stars and the board itself).
/// </summary>
public sealed class UpdateStamp : Component
{
    public UpdateStamp? start;
    public long stampedAt;
    public long[] elapsed = new long[8192];
    public int count;
    public bool recording;

    protected internal override void Update()
    {
        stampedAt = Stopwatch.GetTimestamp();
        if (start == null || !recording || count == elapsed.Length)
            return;
        elapsed[count++] = stampedAt - start.stampedAt;
    }
}
