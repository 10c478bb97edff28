using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quavern.Engine.Raylib;

/// <summary>
/// Reads raylib's input into the engine's <see cref="RawInput"/>: the held left mouse button is
/// finger 0, real touch points are fingers 1 and up, keys map 1:1 (both use the desktop key codes),
/// and every position is flipped so that y 0 is the bottom of the window. The first gamepad
/// plugged in is read while it stays; when it goes, the next one found takes its place, so pads
/// can come and go mid-run. Files dropped onto the window are passed on by their paths.
/// </summary>
internal sealed unsafe class RaylibInput
{
    private const int MouseFinger = 0;
    private const int NoGamepad = -1;
    private const int MaxGamepads = 4;

    // A trigger's axis runs from -1 (released) to 1; past 0 it is pressed half way.
    private const float TriggerHeldAxis = 0f;

    // In the order of the engine's buttons.
    private static readonly Raylib_cs.GamepadButton[] PadButtons =
    [
        Raylib_cs.GamepadButton.LeftFaceUp,
        Raylib_cs.GamepadButton.LeftFaceDown,
        Raylib_cs.GamepadButton.LeftFaceLeft,
        Raylib_cs.GamepadButton.LeftFaceRight,
        Raylib_cs.GamepadButton.RightFaceDown,
        Raylib_cs.GamepadButton.RightFaceRight,
        Raylib_cs.GamepadButton.RightFaceLeft,
        Raylib_cs.GamepadButton.RightFaceUp,
        Raylib_cs.GamepadButton.LeftTrigger1,
        Raylib_cs.GamepadButton.RightTrigger1,
        Raylib_cs.GamepadButton.LeftTrigger2,
        Raylib_cs.GamepadButton.RightTrigger2,
        Raylib_cs.GamepadButton.MiddleLeft,
        Raylib_cs.GamepadButton.MiddleRight,
    ];

    private readonly Key[] keys;
    private readonly ILog log;
    private int gamepad = NoGamepad;

    public RaylibInput(ILog log)
    {
        this.log = log;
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
        // A tap pressed and released between two frames is down for neither: it counts as held
        // for this frame, so a quick press is not lost.
        for (var key = Rl.GetKeyPressed(); key > 0; key = Rl.GetKeyPressed())
        {
            if (key < RawInput.KeyCount)
                raw.SetKey((Key)key, true);
        }

        raw.WindowFocused = Rl.IsWindowFocused();
        FillGamepad(raw);
        if (Rl.IsFileDropped())
            FillDroppedFiles(raw);
    }

    // raylib keeps the dropped paths until they are unloaded; they are UTF-8.
    private static void FillDroppedFiles(RawInput raw)
    {
        var dropped = Rl.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < dropped.Count; i++)
            {
                var path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)dropped.Paths[i]);
                if (!string.IsNullOrEmpty(path))
                    raw.AddDroppedFile(path);
            }
        }
        finally
        {
            Rl.UnloadDroppedFiles(dropped);
        }
    }

    private void FillGamepad(RawInput raw)
    {
        FindGamepad();
        raw.GamepadConnected = gamepad != NoGamepad;
        if (gamepad == NoGamepad)
        {
            raw.ClearGamepad();
            return;
        }
        for (var i = 0; i < PadButtons.Length; i++)
            raw.SetGamepadButton((Input.GamepadButton)i, Rl.IsGamepadButtonDown(gamepad, PadButtons[i]));
        // Pads without digital trigger buttons report the triggers as axes only.
        if (Rl.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftTrigger) > TriggerHeldAxis)
            raw.SetGamepadButton(Input.GamepadButton.LeftTrigger, true);
        if (Rl.GetGamepadAxisMovement(gamepad, GamepadAxis.RightTrigger) > TriggerHeldAxis)
            raw.SetGamepadButton(Input.GamepadButton.RightTrigger, true);
        raw.LeftStick = new Vector2(
            Rl.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftX),
            -Rl.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftY));
    }

    private void FindGamepad()
    {
        if (gamepad != NoGamepad && Rl.IsGamepadAvailable(gamepad))
            return;
        if (gamepad != NoGamepad)
            log.Write($"gamepad {gamepad} unplugged");
        gamepad = NoGamepad;
        for (var i = 0; i < MaxGamepads; i++)
        {
            if (!Rl.IsGamepadAvailable(i))
                continue;
            gamepad = i;
            log.Write($"gamepad {i} plugged in: {Rl.GetGamepadName_(i)}");
            return;
        }
    }

    private static Vector2 ToScreen(Vector2 window, Vector2 scale, int renderHeight) =>
        new(window.X * scale.X, renderHeight - window.Y * scale.Y);
}
