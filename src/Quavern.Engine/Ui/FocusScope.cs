using Quavern.Engine.Scene;

namespace Quavern.Engine.Ui;

/// <summary>
/// Marks a screen, panel or dialog whose controls the keyboard and gamepad move among. While its
/// object is active it is a candidate; the one drawn on top (highest canvas, then last in drawing
/// order) has the focus, as the mouse can only reach what lies on top. Every <see cref="IFocusable"/>
/// under it that is shown takes part; nothing else needs listing.
/// </summary>
public sealed class FocusScope : Component
{
    private Component[] firstFocus = [];

    /// <summary>Clicked by Escape or the pad's B while the scope is on top (its close or back control); none lets the key through.</summary>
    public Button? BackButton { get; set; }

    /// <summary>
    /// Keeps the last focused control while the scope is hidden (a screen the player comes back to);
    /// otherwise it opens on its first focus each time.
    /// </summary>
    public bool RemembersFocus { get; set; }

    /// <summary>The controls the focus starts on, by preference: the first that can take it wins.</summary>
    public IReadOnlyList<Component> FirstFocus => firstFocus;

    internal FocusMemory Memory { get; set; }

    /// <summary>
    /// Sets the controls the focus starts on, by preference; each an <see cref="IFocusable"/>, or a
    /// <see cref="RecyclingScrollList"/> for its first row in view.
    /// </summary>
    public void SetFirstFocus(params Component[] controls)
    {
        ArgumentNullException.ThrowIfNull(controls);
        foreach (var control in controls)
        {
            if (control is not (IFocusable or RecyclingScrollList))
                throw new ArgumentException($"{control.GetType().Name} cannot take the focus", nameof(controls));
        }
        firstFocus = controls;
    }

    protected internal override void OnEnable()
    {
        if (!RemembersFocus)
            Memory = default;
        World.Navigation.Add(this);
    }

    protected internal override void OnDisable() => World.Navigation.Remove(this);
}
