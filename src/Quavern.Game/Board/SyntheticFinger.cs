using System.Numerics;
using Quavern.Engine.Input;

namespace Quavern.Game.Board;

/// <summary>
/// A finger the game puts down itself (the autoplay, the keys and the gamepad): this frame's touch,
/// with the phases a finger on the glass would have, so the board reads it as it reads the window's.
/// </summary>
public sealed class SyntheticFinger
{
    private readonly int fingerId;
    private Touch touch;

    public SyntheticFinger(int fingerId) => this.fingerId = fingerId;

    public bool IsDown { get; private set; }

    /// <summary>1 while the finger is down or has just been lifted, else 0.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Window pixels, y 0 at the bottom.</summary>
    public Vector2 Position { get; private set; }

    public Touch Touch => TouchCount > 0 ? touch : throw new InvalidOperationException("no finger is down this frame");

    public void PutDown(Vector2 position)
    {
        IsDown = true;
        Position = position;
        Set(TouchPhase.Began, Vector2.Zero);
    }

    public void Move(Vector2 delta)
    {
        Position += delta;
        Set(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, delta);
    }

    /// <summary>Ends the touch this frame if it is down; the frame after, there is none.</summary>
    public void Lift()
    {
        if (IsDown)
        {
            IsDown = false;
            Set(TouchPhase.Ended, Vector2.Zero);
            return;
        }
        TouchCount = 0;
    }

    private void Set(TouchPhase phase, Vector2 delta)
    {
        touch = new Touch(fingerId, phase, Position, delta);
        TouchCount = 1;
    }
}
