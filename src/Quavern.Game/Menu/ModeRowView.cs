using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Menu;

/// <summary>One mode of the difficulty dialog: its stars and the unlock control that lies over its play control while the mode is locked.</summary>
public sealed class ModeRowView
{
    public Image[] Stars { get; init; } = [];

    /// <summary>The play control: the keys start on NORMAL's.</summary>
    public Button? Play { get; init; }
    public GameObject? UnlockButton { get; init; }

    /// <summary>The price: the currency's picture and the amount; hidden for a video unlock.</summary>
    public GameObject? Price { get; init; }
    public Image? PriceIcon { get; init; }
    public Text? PriceText { get; init; }

    /// <summary>Shown instead of the price when a video unlocks the mode.</summary>
    public GameObject? VideoMark { get; init; }
}
