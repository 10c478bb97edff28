using System.Numerics;
using Quavern.Engine.Input;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Ui;

/// <summary>
/// Clicks when finger 0 presses it and lifts over it again. It needs a graphic that takes
/// touches on its object or a child. While pressed it is drawn at 95 % of its scale. An optional
/// <see cref="Hotkey"/> clicks it from the keyboard while it is active; with the focus, Enter or
/// the pad's A clicks it.
/// </summary>
public sealed class Button : Component, IUiPressHandler, IFocusable
{
    public const float PressedScale = 0.95f;

    private Vector3 restScale;

    public event Action? Clicked;

    public bool Interactable { get; set; } = true;
    public Key Hotkey { get; set; } = Key.None;
    public bool IsPressed { get; private set; }

    /// <summary>The keyboard's focus stops on it while it is interactable; off for a hit area that repeats another control.</summary>
    public bool Focusable { get; set; } = true;

    bool IFocusable.CanFocus => Focusable && Interactable;

    bool IFocusable.HandleCommand(MenuCommand command)
    {
        if (command != MenuCommand.Confirm)
            return false;
        Click();
        return true;
    }

    /// <summary>Runs the click handlers, as a finger or the hotkey would.</summary>
    public void Click()
    {
        if (Interactable)
            Clicked?.Invoke();
    }

    protected internal override void Update()
    {
        if (Hotkey == Key.None || !Input.GetKeyDown(Hotkey))
            return;
        // Taken, so that a focused control does not also act on the same key.
        Input.ConsumeKey(Hotkey);
        Click();
    }

    protected internal override void OnDisable() => Release();

    // A button that is not interactable still takes the press, so nothing under it reacts.
    void IUiPressHandler.PressDown(Vector2 screen)
    {
        Release();
        if (!Interactable)
            return;
        IsPressed = true;
        restScale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(restScale.X * PressedScale, restScale.Y * PressedScale, restScale.Z);
    }

    void IUiPressHandler.PressUp(Vector2 screen, bool over)
    {
        var wasPressed = IsPressed;
        Release();
        if (over && wasPressed)
            Click();
    }

    void IUiPressHandler.PressCancel() => Release();

    private void Release()
    {
        if (!IsPressed)
            return;
        IsPressed = false;
        Transform.LocalScale = restScale;
    }
}
