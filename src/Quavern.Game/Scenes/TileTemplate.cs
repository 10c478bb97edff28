using System.Numerics;
using Quavern.Game.Board;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes;

/// <summary>A tile: the glowing head, and behind it the tail a long note stretches upwards; in high contrast white with a dark edge.</summary>
public sealed class TileTemplate : ITemplate
{
    public const int TailOrder = 10;
    public const int HeadOrder = 11;

    /// <summary>Drawn width of a long tile's tail, in board units.</summary>
    public const float TailWidth = 0.9f;

    private readonly bool highContrast;

    public TileTemplate(bool highContrast = false) => this.highContrast = highContrast;

    public GameObject Build(World world, Transform? parent)
    {
        var go = world.CreateObject("Tile", parent);
        var tile = go.AddComponent<Tile>();

        var tail = world.CreateObject("Tail", go.Transform).AddComponent<SpriteRenderer>();
        tail.Sprite = BoardPictures.TileTail;
        tail.DrawMode = SpriteDrawMode.Sliced;
        tail.Size = new Vector2(TailWidth, 1f);
        tail.Color = highContrast ? Palette.HighContrastTile.WithAlpha(0.85f) : Palette.TileCyan.WithAlpha(0.6f);
        tail.SortingOrder = TailOrder;

        var head = world.CreateObject("Head", go.Transform).AddComponent<SpriteRenderer>();
        head.Sprite = highContrast ? BoardPictures.TileHeadHighContrast : BoardPictures.TileHead;
        head.SortingOrder = HeadOrder;

        tile.Initialize(head, tail);
        return go;
    }
}
