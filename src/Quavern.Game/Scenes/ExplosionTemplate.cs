using System.Numerics;
using Quavern.Game.Board;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes;

/// <summary>
/// A hit's burst: cyan light flying out with white sparks, additive, gone within half a second.
/// It starts switched off; switching it on plays it, and it switches itself off when done. With
/// reduced motion it throws a third of the particles.
/// </summary>
public sealed class ExplosionTemplate : ITemplate
{
    public const int Order = 35;
    public const int GlowCount = 16;
    public const int SparkCount = 8;

    private readonly int share;

    public ExplosionTemplate(bool reducedMotion = false) => share = reducedMotion ? 3 : 1;

    public GameObject Build(World world, Transform? parent)
    {
        var go = world.CreateObject("Explosion", parent, active: false);
        var glow = go.AddComponent<ParticleBurst>();
        glow.Count = GlowCount / share;
        glow.LifetimeMin = 0.3f;
        glow.LifetimeMax = 0.45f;
        glow.SpeedMin = 2.5f;
        glow.SpeedMax = 6f;
        glow.StartSize = 0.6f;
        glow.EndSize = 0.1f;
        glow.StartColor = Color.Lerp(Palette.TileCyan, Color.White, 0.35f);
        glow.EndColor = Palette.TileBlue.WithAlpha(0f);
        glow.Gravity = new Vector2(0f, -4f);
        glow.Sprite = BoardPictures.Spark;
        glow.Additive = true;
        glow.SortingOrder = Order;
        go.AddComponent<ExplosionExpiry>();

        var sparks = world.CreateObject("Sparks", go.Transform).AddComponent<ParticleBurst>();
        sparks.Count = SparkCount / share;
        sparks.LifetimeMin = 0.2f;
        sparks.LifetimeMax = 0.4f;
        sparks.SpeedMin = 5f;
        sparks.SpeedMax = 9f;
        sparks.StartSize = 0.28f;
        sparks.EndSize = 0f;
        sparks.StartColor = Color.White;
        sparks.EndColor = Palette.TileCyan.WithAlpha(0f);
        sparks.Sprite = BoardPictures.Spark;
        sparks.Additive = true;
        sparks.SortingOrder = Order + 1;
        return go;
    }
}
