/*
 * Builds one sprite object from the shared cracked-glass picture at 70% opacity; its order of 40
 * places it above the lane lines (-50) and below the target ring (50).
 */
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.Game.Scenes;

/// <summary>The cracked glass left where a tile passed the target unshot.</summary>
public sealed class BulletHoleTemplate : ITemplate
{
    public const int Order = 40;

    public GameObject Build(World world, Transform? parent)
    {
        var go = world.CreateObject("BulletHole", parent);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BoardPictures.CrackedGlass;
        sprite.Color = Color.White.WithAlpha(0.7f);
        sprite.SortingOrder = Order;
        return go;
    }
}
