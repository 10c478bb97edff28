using System.Numerics;

namespace Quavern.Engine.Input;

/// <summary>
/// What an input source reports for one frame: the pointers that are down now, the keys held now,
/// the wheel movement, the mouse position, the gamepad and whether the window has the focus.
/// Phases are derived from successive frames by <see cref="InputState"/>, so a backend or a test
/// script only says what is down where.
/// </summary>
public sealed class RawInput
{
    public const int KeyCount = 512;
    public const int MaxPointers = 10;
    public const int GamepadButtonCount = (int)GamepadButton.Start + 1;

    private readonly int[] pointerIds = new int[MaxPointers];
    private readonly Vector2[] pointerPositions = new Vector2[MaxPointers];
    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] buttonsHeld = new bool[GamepadButtonCount];
    private readonly List<string> droppedFiles = [];

    public int PointerCount { get; private set; }

    /// <summary>Set when the platform cancels every touch (focus lost): each live finger ends as Canceled.</summary>
    public bool CancelAll { get; set; }

    public float WheelDelta { get; set; }

    /// <summary>Mouse position in window pixels, y 0 at the bottom; also set while no button is held.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>A gamepad is plugged in; without one, its buttons and stick read as released and centred.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The left stick as the pad reports it, each axis -1 to 1, y up; the dead zone is applied later.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>The window has the keyboard focus.</summary>
    public bool WindowFocused { get; set; } = true;

    public void ClearPointers() => PointerCount = 0;

    public void SetPointer(int fingerId, Vector2 position)
    {
        for (var i = 0; i < PointerCount; i++)
        {
            if (pointerIds[i] == fingerId)
            {
                pointerPositions[i] = position;
                return;
            }
        }
        if (PointerCount == MaxPointers)
            return;
        pointerIds[PointerCount] = fingerId;
        pointerPositions[PointerCount] = position;
        PointerCount++;
    }

    public void RemovePointer(int fingerId)
    {
        for (var i = 0; i < PointerCount; i++)
        {
            if (pointerIds[i] != fingerId)
                continue;
            PointerCount--;
            pointerIds[i] = pointerIds[PointerCount];
            pointerPositions[i] = pointerPositions[PointerCount];
            return;
        }
    }

    public int PointerId(int index) => pointerIds[index];
    public Vector2 PointerPosition(int index) => pointerPositions[index];

    public void SetKey(Key key, bool held) => keysHeld[(int)key] = held;
    public bool IsKeyHeld(Key key) => keysHeld[(int)key];

    public void SetGamepadButton(GamepadButton button, bool held) => buttonsHeld[(int)button] = held;
    public bool IsGamepadButtonHeld(GamepadButton button) => buttonsHeld[(int)button];

    /// <summary>Releases every gamepad button and centres the stick, as when the pad is unplugged.</summary>
    public void ClearGamepad()
    {
        Array.Clear(buttonsHeld);
        LeftStick = Vector2.Zero;
    }

    /// <summary>A file dropped onto the window since the last frame, by its full path.</summary>
    public void AddDroppedFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        droppedFiles.Add(path);
    }

    internal List<string> DroppedFiles => droppedFiles;

    internal ReadOnlySpan<bool> KeysHeld => keysHeld;
    internal ReadOnlySpan<bool> ButtonsHeld => buttonsHeld;
}
