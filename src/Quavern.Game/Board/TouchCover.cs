using System.Numerics;
using Quavern.Engine.Input;

namespace Quavern.Game.Board;

/// <summary>One finger the board tracks: its last phase and screen position.</summary>
public sealed class TouchCover
{
    public TouchPhase phase = TouchPhase.Canceled;
    public Vector3 position;
    public int fingerId;

    public TouchCover(int _fingerId) => fingerId = _fingerId;

    public void Reset()
    {
    }
}
