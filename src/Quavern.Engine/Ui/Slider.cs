using System.Numerics;
using Quavern.Engine.Input;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Ui;

/// <summary>
/// A horizontal value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing
/// and dragging finger 0 along its rectangle (it needs a graphic that takes touches, usually its
/// track), or by the arrow keys while it has focus (the last pressed, or the keyboard's focus:
/// Left and Right then). It moves its optional
/// <see cref="FillRect"/> (stretched from the left to the value) and <see cref="HandleRect"/>.
/// </summary>
public sealed class Slider : Component, IUiPressHandler, IUiDragHandler, IFocusable
{
    private float value;
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: false, force: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: false, force: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: false, force: true);
        }
    }
    public bool Interactable { get; set; } = true;
    public UiRect? FillRect { get; set; }
    public UiRect? HandleRect { get; set; }

    /// <summary>Called with the new value when a finger, a key or <see cref="Value"/> changes it.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value mapped to 0..1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    bool IUiDragHandler.DragsAtOnce => true;

    protected internal override void Awake() => Set(value, notify: false, force: true);

    private float KeyStep => WholeNumbers ? 1f : (MaxValue - MinValue) * 0.1f;

    bool IFocusable.CanFocus => Interactable;

    bool IFocusable.HandleCommand(MenuCommand command)
    {
        if (command is not (MenuCommand.Left or MenuCommand.Right))
            return false;
        Value = value + (command == MenuCommand.Right ? KeyStep : -KeyStep);
        return true;
    }

    protected internal override void Update()
    {
        if (!Interactable || !ReferenceEquals(World.UiInput.Focused, this))
            return;
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up))
            Value = value + KeyStep;
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Down))
            Value = value - KeyStep;
    }

    void IUiPressHandler.PressDown(Vector2 screen) => SetFromPointer(screen);
    void IUiPressHandler.PressUp(Vector2 screen, bool over) { }
    void IUiPressHandler.PressCancel() { }
    void IUiDragHandler.BeginDrag(Vector2 screen) { }
    void IUiDragHandler.Drag(Vector2 screen, Vector2 delta) => SetFromPointer(screen);
    void IUiDragHandler.EndDrag(Vector2 screen) { }
    void IUiDragHandler.Wheel(float delta) { }

    private void SetFromPointer(Vector2 screen)
    {
        if (!Interactable || !UiLayout.TryGetFrame(Transform, out var frame, out var canvas) || canvas == null)
            return;
        if (!Matrix3x2.Invert(frame.ToCanvas, out var inverse))
            return;
        var local = Vector2.Transform(canvas.ScreenToCanvas(screen), inverse);
        var width = frame.Max.X - frame.Min.X;
        var t = width > 0f ? Math.Clamp((local.X - frame.Min.X) / width, 0f, 1f) : 0f;
        Value = MinValue + t * (MaxValue - MinValue);
    }

    private void Set(float v, bool notify, bool force = false)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers)
            v = MathF.Round(v);
        if (v == value && !force)
            return;
        value = v;
        PlaceVisuals();
        if (notify)
            ValueChanged?.Invoke(v);
    }

    private void PlaceVisuals()
    {
        var t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(t, 1f);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, 0.5f);
            HandleRect.AnchorMax = new Vector2(t, 0.5f);
        }
    }
}
