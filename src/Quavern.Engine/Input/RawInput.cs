using System.Numerics;

namespace Quavern.Engine.Input;

/// <summary>
/// What an input source reports for one frame: the pointers that are down now, the keys held now,
/// the wheel movement and the mouse position. Phases are derived from successive frames by
/// <see cref="InputState"/>, so a backend or a test script only says what is down where.
/// </summary>
public sealed class RawInput
{
    public const int KeyCount = 512;
    public const int MaxPointers = 10;

    private readonly int[] pointerIds = new int[MaxPointers];
    private readonly Vector2[] pointerPositions = new Vector2[MaxPointers];
    private readonly bool[] keysHeld = new bool[KeyCount];

    public int PointerCount { get; private set; }

    /// <summary>Set when the platform cancels every touch (focus lost): each live finger ends as Canceled.</summary>
    public bool CancelAll { get; set; }

    public float WheelDelta { get; set; }

    /// <summary>Mouse position in window pixels, y 0 at the bottom; also set while no button is held.</summary>
    public Vector2 MousePosition { get; set; }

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

    internal ReadOnlySpan<bool> KeysHeld => keysHeld;
}
