using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Options;

namespace Quavern.Game.Menu;

/// <summary>The settings panel's pages with their tabs, and the value of each setting's row, made by the scene builder.</summary>
public sealed class SettingsPanelView
{
    /// <summary>The pages, in tab order; one is shown at a time.</summary>
    public IReadOnlyList<GameObject> Pages { get; init; } = [];

    /// <summary>The mark under each page's tab, shown for the page in front.</summary>
    public IReadOnlyList<GameObject> TabMarks { get; init; } = [];

    /// <summary>Each row's value, by <see cref="PlayerOption"/>; null where a scene has no such row.</summary>
    public IReadOnlyList<Text?> Values { get; init; } = [];

    public Text? AntiAliasingNote { get; init; }

    /// <summary>The control of each page the keys start on when the page is turned.</summary>
    public IReadOnlyList<IFocusable> FirstFocus { get; init; } = [];
}
