/*
 * Holds the colours, text sizes and corner radii that the screen builders, UiKit and FocusRing
 * read, so a change here shows wherever they are used. Sizes and radii are in the reference units
 * of the layout.
 */
using Quavern.Engine.Scene;

namespace Quavern.Game.Scenes.Look;

/// <summary>The one palette every screen shares.</summary>
public static class Palette
{
    public static readonly Color BackgroundTop = Color.Hex("#0B0F1E");
    public static readonly Color BackgroundBottom = Color.Hex("#1B1140");
    public static readonly Color TileCyan = Color.Hex("#29E3FF");
    public static readonly Color TileBlue = Color.Hex("#2F6BFF");
    /// <summary>
    /// Marks the main action and the focus: primary buttons, the countdown ring and the focus
    /// ring's outer band use it.
    /// </summary>
    public static readonly Color Accent = Color.Hex("#FF3DA6");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color Ice = Color.Hex("#7DF9FF");
    public static readonly Color Text = Color.Hex("#F4F6FF");
    public static readonly Color DimText = Color.Hex("#9AA3C7");
    public static readonly Color Failure = Color.Hex("#FF4D5E");
    public static readonly Color Success = Color.Hex("#4DFFB0");
    public static readonly Color Panel = Color.Hex("#151A33").WithAlpha(0.92f);
    public static readonly Color PanelOutline = Color.White.WithAlpha(0.35f);
    public static readonly Color LaneLine = Color.White.WithAlpha(0.12f);
    // High contrast: white tiles with a dark edge, a yellow target, both far from the sky's blues.
    public static readonly Color HighContrastTile = Color.White;
    public static readonly Color HighContrastEdge = Color.Hex("#05070F");
    public static readonly Color HighContrastTarget = Color.Hex("#FFE600");
    public static readonly Color Scrim = Color.Hex("#05070F").WithAlpha(0.72f);

    /// <summary>
    /// Text sizes are upper limits for UiKit labels, which shrink to fit their box.
    /// </summary>
    public const float TitleSize = 96f;
    public const float HeadingSize = 64f;
    public const float BodySize = 44f;
    public const float SmallSize = 32f;
    /// <summary>
    /// FocusRing gives rounded shapes of at least this radius the card's ring, so it must stay
    /// above ButtonRadius for buttons to get their own.
    /// </summary>
    public const float PanelRadius = 28f;
    public const float ButtonRadius = 16f;
}
