using System.Numerics;
using Quavern.Engine.Input;

namespace Quavern.Game.Board;

/// <summary>One finger the board tracks: its last phase and screen position.</summary>
public sealed class TrackedFinger
{
    public TouchPhase Phase = TouchPhase.Canceled;
    public Vector3 Position;
    public int FingerId;

    public TrackedFinger(int _fingerId) => FingerId = _fingerId;

    public void Reset()
    {
    }
}
