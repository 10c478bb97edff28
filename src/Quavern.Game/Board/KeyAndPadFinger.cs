using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Input;

namespace Quavern.Game.Board;

/// <summary>
/// The keyboard's and the gamepad's finger on the board. It is down while Space, a steering key
/// (Left/Right, A/D), the pad's A or a trigger is held, or the stick or the d-pad steers, so a
/// player can hold still and shoot; it slides sideways with an acceleration up to a top speed.
/// The board reads it as one more touch, so the target follows it times the touch sensitivity,
/// as it follows a finger dragged across the glass.
/// </summary>
public sealed class KeyAndPadFinger
{
    /// <summary>Above the mouse's finger 0 and the touches' 1 and up.</summary>
    public const int FingerId = 100;

    /// <summary>Top speed in window widths a second (at sensitivity 1.8 the target crosses the view twice a second).</summary>
    public const float TopSpeed = 1.1f;

    /// <summary>Seconds from rest to the top speed: quick enough for the next lane, slow enough for a tap to nudge.</summary>
    public const float SecondsToTopSpeed = 0.12f;

    private const float FingerHeight = 0.2f;

    private readonly EngineContext engine;
    private readonly SyntheticFinger finger = new(FingerId);
    private float velocity;

    public KeyAndPadFinger(EngineContext engine) => this.engine = engine;

    /// <summary>1 while the finger is down or has just been lifted, else 0.</summary>
    public int TouchCount => finger.TouchCount;

    public Touch Touch => finger.Touch;

    /// <summary>Reads this frame's keys and pad and moves the finger; the board calls it before it reads the touches.</summary>
    public void Step()
    {
        var input = engine.Input;
        var direction = Math.Clamp(Direction(input), -1f, 1f);
        if (!IsHeld(input) && direction == 0f)
        {
            velocity = 0f;
            finger.Lift();
            return;
        }
        var screen = engine.Screen;
        if (!finger.IsDown)
        {
            finger.PutDown(new Vector2(screen.Width * 0.5f, screen.Height * FingerHeight));
            return;
        }
        Accelerate(direction, engine.Time.DeltaTime);
        finger.Move(new Vector2(velocity * engine.Time.DeltaTime * screen.Width, 0f));
    }

    // Letting go stops at once and a reversal starts from rest: a target that coasts on overshoots the lane.
    private void Accelerate(float direction, float deltaTime)
    {
        var wanted = direction * TopSpeed;
        if (wanted == 0f || MathF.Sign(wanted) != MathF.Sign(velocity))
            velocity = 0f;
        if (MathF.Abs(velocity) >= MathF.Abs(wanted))
        {
            // An easing stick slows the finger at once.
            velocity = wanted;
            return;
        }
        var step = TopSpeed / SecondsToTopSpeed * deltaTime * MathF.Sign(wanted);
        velocity = MathF.Abs(velocity + step) >= MathF.Abs(wanted) ? wanted : velocity + step;
    }

    private static float Direction(InputState input)
    {
        var right = input.GetKey(Key.Right) || input.GetKey(Key.D) || input.GetButton(GamepadButton.DpadRight);
        var left = input.GetKey(Key.Left) || input.GetKey(Key.A) || input.GetButton(GamepadButton.DpadLeft);
        return (right ? 1f : 0f) - (left ? 1f : 0f) + input.LeftStick.X;
    }

    private static bool IsHeld(InputState input) =>
        input.GetKey(Key.Space) || input.GetKey(Key.Left) || input.GetKey(Key.Right) || input.GetKey(Key.A) || input.GetKey(Key.D)
        || input.GetButton(GamepadButton.A) || input.GetButton(GamepadButton.LeftTrigger) || input.GetButton(GamepadButton.RightTrigger)
        || input.GetButton(GamepadButton.DpadLeft) || input.GetButton(GamepadButton.DpadRight);
}
