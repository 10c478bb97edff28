using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes;

/// <summary>The gold music note that pops up over a lane on a hit.</summary>
public sealed class FloatingNoteTemplate : ITemplate
{
    public const int Order = 30;

    public GameObject Build(World world, Transform? parent)
    {
        var go = world.CreateObject("FloatingNote", parent);
        go.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Icons.Get(IconKind.MusicNote);
        sprite.Color = Palette.Gold;
        sprite.SortingOrder = Order;
        return go;
    }
}
