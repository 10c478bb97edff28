/*
 * Builds the board's fixed colours once, as static fields, from hex strings, and derives the
 * translucent ones from opaque colours with WithAlpha.
 */
using Quavern.Engine.Scene;

namespace Quavern.scenes;

/// <summary>The board's colours: a dark, deep sky, bright cyan tiles, a magenta target, gold notes.</summary>
public static class BoardPalette
{
    public static readonly Color SkyTop = Color.Hex("#0B0F1E");
    public static readonly Color SkyBottom = Color.Hex("#1B1140");
    public static readonly Color TileTop = Color.Hex("#29E3FF");
    public static readonly Color TileBottom = Color.Hex("#2F6BFF");
    public static readonly Color Target = Color.Hex("#FF3DA6");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color Text = Color.Hex("#F4F6FF");
    public static readonly Color LaneLine = Color.White.WithAlpha(0.12f);
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below TileTop, or it would read
    /// that colour before it is set.
    /// </summary>
    public static readonly Color Tail = TileTop.WithAlpha(0.6f);
    public static readonly Color Crack = Color.White.WithAlpha(0.7f);
}
