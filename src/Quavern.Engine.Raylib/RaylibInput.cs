using System.Numerics;
using Quavern.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quavern.Engine.Raylib;

/// <summary>
/// Reads raylib's input into the engine's <see cref="RawInput"/>: the held left mouse button is
/// finger 0, real touch points are fingers 1 and up, keys map 1:1 (both use the desktop key codes),
/// and every position is flipped so that y 0 is the bottom of the window.
/// </summary>
internal sealed class RaylibInput
{
    private const int MouseFinger = 0;

    private readonly Key[] keys;

    public RaylibInput()
    {
        var all = Enum.GetValues<Key>();
        keys = Array.FindAll(all, k => k != Key.None);
    }

    public void Fill(RawInput raw, int renderWidth, int renderHeight)
    {
        // Positions come in window units; the drawable may be larger on a high-density display.
        var scale = new Vector2(
            renderWidth / (float)Math.Max(1, Rl.GetScreenWidth()),
            renderHeight / (float)Math.Max(1, Rl.GetScreenHeight()));

        var mouse = Rl.GetMousePosition();
        raw.MousePosition = ToScreen(mouse, scale, renderHeight);
        raw.WheelDelta = Rl.GetMouseWheelMove();

        raw.ClearPointers();
        var mouseHeld = Rl.IsMouseButtonDown(MouseButton.Left);
        if (mouseHeld)
            raw.SetPointer(MouseFinger, raw.MousePosition);

        var touchCount = Math.Min(Rl.GetTouchPointCount(), RawInput.MaxPointers - 1);
        for (var i = 0; i < touchCount; i++)
        {
            var position = Rl.GetTouchPosition(i);
            // The desktop platform reports the pressed mouse as touch point 0 as well.
            if (mouseHeld && Vector2.DistanceSquared(position, mouse) < 0.25f)
                continue;
            raw.SetPointer(1 + Rl.GetTouchPointId(i), ToScreen(position, scale, renderHeight));
        }

        for (var i = 0; i < keys.Length; i++)
            raw.SetKey(keys[i], Rl.IsKeyDown((KeyboardKey)keys[i]));
    }

    private static Vector2 ToScreen(Vector2 window, Vector2 scale, int renderHeight) =>
        new(window.X * scale.X, renderHeight - window.Y * scale.Y);
}
