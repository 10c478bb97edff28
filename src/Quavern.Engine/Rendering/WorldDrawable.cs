using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>
/// A component drawn in world space by every camera whose culling mask has its layer, in
/// (<see cref="SortingOrder"/>, creation order). It is drawn while it is active and enabled.
/// </summary>
public abstract class WorldDrawable : Component, IDrawOrdered
{
    /// <summary>Higher is drawn later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>0..31, matched against <see cref="Camera.CullingMask"/>.</summary>
    public int Layer { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    float IDrawOrdered.Order => SortingOrder;
    int IDrawOrdered.Serial => Serial;

    /// <summary>Creation order among the world's drawables, given on Awake.</summary>
    internal int Serial { get; private set; }

    protected internal override void Awake()
    {
        Serial = World.RenderLists.NextSerial();
        base.Awake();
    }

    protected internal override void OnEnable() => World.RenderLists.Drawables.Add(this);

    protected internal override void OnDisable() => World.RenderLists.Drawables.Remove(this);

    /// <summary>Draws with <paramref name="worldToPixels"/> mapping world points to window pixels.</summary>
    protected internal abstract void Draw(DrawBatch batch, in Matrix4x4 worldToPixels);
}
