using System.Diagnostics;
using Quavern.Engine.Scene;

namespace Quavern.Bench.Board;

/// <summary>
/// Brackets the board's update: one stamp is made before the board, one after it, so the ticks
/// between them are the board's per-frame work (its song player, stars and the board itself).
/// </summary>
public sealed class UpdateStamp : Component
{
    public UpdateStamp? StartStamp;
    public long StampedAt;
    public long[] Elapsed = new long[8192];
    public int Count;
    public bool Recording;

    protected internal override void Update()
    {
        StampedAt = Stopwatch.GetTimestamp();
        if (StartStamp == null || !Recording || Count == Elapsed.Length)
            return;
        Elapsed[Count++] = StampedAt - StartStamp.StampedAt;
    }
}
