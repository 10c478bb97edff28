using System.Numerics;
using Quavern.Engine.Input;

namespace Quavern.Game.Board;

/// <summary>One finger the board tracks: its last phase and screen position.</summary>
public sealed class TrackedFinger
{
    public int FingerId { get; private set; }

    public TouchPhase Phase { get; private set; } = TouchPhase.Canceled;

    /// <summary>Screen position in pixels (z 0).</summary>
    public Vector3 Position { get; private set; }

    /// <summary>Starts tracking <paramref name="fingerId"/> afresh: cancelled, at zero.</summary>
    public void Track(int fingerId)
    {
        FingerId = fingerId;
        Phase = TouchPhase.Canceled;
        Position = Vector3.Zero;
    }

    public void Follow(Touch touch)
    {
        Position = new Vector3(touch.Position, 0f);
        Phase = touch.Phase;
    }
}
