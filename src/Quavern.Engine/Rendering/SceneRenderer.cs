using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>
/// Draws a world: every enabled camera in increasing depth (its background first, then every
/// enabled world drawable on its layers in sorting order, then creation order), then every canvas
/// of the UI layer in sorting order. The lists are sorted in place and the vertex buffer is
/// reused, so a frame allocates nothing. Keep one instance per renderer.
/// </summary>
public sealed class SceneRenderer
{
    public DrawBatch Batch { get; } = new();

    public void Draw(World world, IRenderer renderer)
    {
        var lists = world.RenderLists;
        var screen = world.Context.Screen;
        Batch.Begin(renderer);
        RenderLists.Sort(lists.Cameras);
        RenderLists.Sort(lists.Drawables);
        RenderLists.Sort(lists.Canvases);
        for (var c = 0; c < lists.Cameras.Count; c++)
        {
            var camera = lists.Cameras[c];
            if (camera.Background is { } background)
            {
                Batch.SetBlend(BlendMode.Alpha);
                Batch.Quad(TextureId.White, Matrix3x2.Identity, Vector2.Zero, new Vector2(screen.Width, screen.Height), Vector2.Zero, Vector2.One, background);
            }
            var worldToPixels = camera.WorldToWindowMatrix;
            var mask = camera.CullingMask;
            for (var i = 0; i < lists.Drawables.Count; i++)
            {
                var drawable = lists.Drawables[i];
                if (((mask >> drawable.Layer) & 1u) != 0)
                    drawable.Draw(Batch, worldToPixels);
            }
        }
        for (var i = 0; i < lists.Canvases.Count; i++)
            lists.Canvases[i].Draw(Batch);
        Batch.End();
    }
}
