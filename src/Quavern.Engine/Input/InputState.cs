using System.Numerics;

namespace Quavern.Engine.Input;

/// <summary>
/// The input of the current frame: touches with phases, keys, the wheel, the gamepad and the
/// window's focus. Built once at the start of each frame from the input source's
/// <see cref="RawInput"/>; every component reads the same values. The held left mouse button is
/// finger 0; Escape is the back key.
/// </summary>
public sealed class InputState
{
    private readonly Touch[] touches = new Touch[RawInput.MaxPointers * 2];
    private int[] previousIds = new int[RawInput.MaxPointers];
    private Vector2[] previousPositions = new Vector2[RawInput.MaxPointers];
    private int[] nextIds = new int[RawInput.MaxPointers];
    private Vector2[] nextPositions = new Vector2[RawInput.MaxPointers];
    private readonly bool[] keysNow = new bool[RawInput.KeyCount];
    private readonly bool[] keysBefore = new bool[RawInput.KeyCount];
    private readonly bool[] keysTaken = new bool[RawInput.KeyCount];
    private readonly bool[] buttonsNow = new bool[RawInput.GamepadButtonCount];
    private readonly bool[] buttonsBefore = new bool[RawInput.GamepadButtonCount];
    private readonly bool[] buttonsTaken = new bool[RawInput.GamepadButtonCount];
    private readonly List<string> droppedFiles = [];
    private int previousCount;
    private bool focusedBefore = true;
    private bool focusRead;

    /// <summary>
    /// Stick travel that reads as centred: a worn pad rests a little off centre, and that must not
    /// drift the target.
    /// </summary>
    public const float StickDeadZone = 0.2f;

    public int TouchCount { get; private set; }
    public float WheelDelta { get; private set; }
    public Vector2 MousePosition { get; private set; }

    /// <summary>A gamepad is plugged in this frame.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>
    /// The left stick, y up, zero inside the <see cref="StickDeadZone"/> and rescaled beyond it so
    /// that its length still runs from 0 to 1.
    /// </summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The window has the keyboard focus this frame.</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>The window lost the focus this frame (it had it the frame before; never on the first frame).</summary>
    public bool FocusLost => focusedBefore && !WindowFocused;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"only {TouchCount} touches this frame");
        return touches[index];
    }

    public bool GetKey(Key key) => keysNow[(int)key] && !keysTaken[(int)key];
    public bool GetKeyDown(Key key) => keysNow[(int)key] && !keysBefore[(int)key] && !keysTaken[(int)key];
    public bool GetKeyUp(Key key) => !keysNow[(int)key] && keysBefore[(int)key] && !keysTaken[(int)key];

    /// <summary>
    /// Takes a key for this frame: later readers see it neither held nor pressed. What sits on
    /// top (an advertisement, a dialog) updates first and takes its keys, so the screen under it
    /// does not act on them too.
    /// </summary>
    public void ConsumeKey(Key key) => keysTaken[(int)key] = true;

    public bool GetButton(GamepadButton button) => buttonsNow[(int)button] && !buttonsTaken[(int)button];
    public bool GetButtonDown(GamepadButton button) => buttonsNow[(int)button] && !buttonsBefore[(int)button] && !buttonsTaken[(int)button];
    public bool GetButtonUp(GamepadButton button) => !buttonsNow[(int)button] && buttonsBefore[(int)button] && !buttonsTaken[(int)button];

    /// <summary>Takes a gamepad button for this frame, as <see cref="ConsumeKey"/> does a key.</summary>
    public void ConsumeButton(GamepadButton button) => buttonsTaken[(int)button] = true;

    /// <summary>Takes every key and every gamepad button for this frame.</summary>
    public void ConsumeAllKeys()
    {
        Array.Fill(keysTaken, true);
        Array.Fill(buttonsTaken, true);
    }

    /// <summary>The files dropped onto the window this frame, by full path; empty on most frames.</summary>
    public IReadOnlyList<string> DroppedFiles => droppedFiles;

    /// <summary>The platform's back action (Escape on the desktop) was pressed this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Takes this frame's raw state and derives the touch phases from the last frame's.</summary>
    public void BeginFrame(RawInput raw)
    {
        Array.Copy(keysNow, keysBefore, keysNow.Length);
        Array.Clear(keysTaken);
        raw.KeysHeld.CopyTo(keysNow);
        WheelDelta = raw.WheelDelta;
        MousePosition = raw.MousePosition;
        // A window that opens without the focus has not lost it.
        focusedBefore = focusRead ? WindowFocused : raw.WindowFocused;
        focusRead = true;
        WindowFocused = raw.WindowFocused;
        ReadGamepad(raw);
        droppedFiles.Clear();
        if (raw.DroppedFiles.Count > 0)
        {
            droppedFiles.AddRange(raw.DroppedFiles);
            raw.DroppedFiles.Clear();
        }

        var count = 0;
        for (var i = 0; i < previousCount; i++)
        {
            var id = previousIds[i];
            var still = !raw.CancelAll && IndexOf(raw, id) >= 0;
            if (!still)
                touches[count++] = new Touch(id, raw.CancelAll ? TouchPhase.Canceled : TouchPhase.Ended, previousPositions[i], Vector2.Zero);
        }
        var liveCount = 0;
        if (!raw.CancelAll)
        {
            for (var i = 0; i < raw.PointerCount; i++)
            {
                var id = raw.PointerId(i);
                var position = raw.PointerPosition(i);
                var before = IndexOfPrevious(id);
                Touch touch;
                if (before < 0)
                {
                    touch = new Touch(id, TouchPhase.Began, position, Vector2.Zero);
                }
                else
                {
                    var delta = position - previousPositions[before];
                    touch = new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta);
                }
                touches[count++] = touch;
                nextIds[liveCount] = id;
                nextPositions[liveCount] = position;
                liveCount++;
            }
        }
        (previousIds, nextIds) = (nextIds, previousIds);
        (previousPositions, nextPositions) = (nextPositions, previousPositions);
        previousCount = liveCount;
        TouchCount = count;
        SortByFinger(count);
        raw.CancelAll = false;
    }

    private void ReadGamepad(RawInput raw)
    {
        Array.Copy(buttonsNow, buttonsBefore, buttonsNow.Length);
        Array.Clear(buttonsTaken);
        GamepadConnected = raw.GamepadConnected;
        if (!GamepadConnected)
        {
            // An unplugged pad lets go of everything it held.
            Array.Clear(buttonsNow);
            LeftStick = Vector2.Zero;
            return;
        }
        raw.ButtonsHeld.CopyTo(buttonsNow);
        LeftStick = WithDeadZone(raw.LeftStick);
    }

    private static Vector2 WithDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= StickDeadZone)
            return Vector2.Zero;
        var scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick * (scaled / length);
    }

    private static int IndexOf(RawInput raw, int id)
    {
        for (var i = 0; i < raw.PointerCount; i++)
        {
            if (raw.PointerId(i) == id)
                return i;
        }
        return -1;
    }

    private int IndexOfPrevious(int id)
    {
        for (var i = 0; i < previousCount; i++)
        {
            if (previousIds[i] == id)
                return i;
        }
        return -1;
    }

    // Ordered by finger id so that "the first finger" is stable frame to frame; insertion sort, no allocation.
    private void SortByFinger(int count)
    {
        for (var i = 1; i < count; i++)
        {
            var t = touches[i];
            var j = i - 1;
            while (j >= 0 && touches[j].FingerId > t.FingerId)
            {
                touches[j + 1] = touches[j];
                j--;
            }
            touches[j + 1] = t;
        }
    }
}
