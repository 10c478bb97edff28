/*
 * Checks what SceneRenderer sends to an IRenderer for a whole frame: the order of sprites, the
 * blend state, the number of textures and the vertex count. One test records the calls in a
 * renderer of its own, the other counts them with NullRenderer. Both step the host once before
 * drawing and draw the same scene twice, because the second frame must reuse the textures of the
 * first.
 */
using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Engine.Tests.Rendering;

public sealed class SceneRendererTests
{
    /// <summary>
    /// Keeps the texture of each triangle call in order, which NullRenderer's plain counts could
    /// not show.
    /// </summary>
    private sealed class RecordingRenderer : IRenderer
    {
        /// <summary>
        /// Each created texture gets a new number, so a shape made twice would appear under two
        /// ids.
        /// </summary>
        private int next = 1;
        public List<TextureId> Draws { get; } = new();
        public List<BlendMode> Blends { get; } = new();
        public int Texts { get; private set; }

        public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => new(next++);
        public void SetBlend(BlendMode mode) => Blends.Add(mode);
        public void SetClip(Rectangle? clip) { }
        public void DrawTriangles(TextureId texture, ReadOnlySpan<Vertex> vertices) => Draws.Add(texture);
        public void DrawText(FontId font, ReadOnlySpan<byte> utf8, Vector2 position, float size, float spacing, Color color) => Texts++;
        public Vector2 MeasureText(FontId font, ReadOnlySpan<byte> utf8, float size, float spacing) => NullRenderer.ApproximateTextSize(utf8, size, spacing);
    }

    [Fact]
    public void Draws_sprites_by_sorting_order_then_creation_and_makes_each_shape_once()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("camera").AddComponent<Camera>();
        // Created first but sorted last, so creation order alone would fail the test. The other
        // two share order 0 and must fall back to creation order.
        var late = AddSprite(host.World, "late", Shape.Circle(16), sortingOrder: 5);
        var first = AddSprite(host.World, "first", Shape.RoundedRect(64, 32, 8f), sortingOrder: 0);
        var second = AddSprite(host.World, "second", Shape.Ring(16, 3f), sortingOrder: 0);
        second.Blend = BlendMode.Additive;
        var renderer = new RecordingRenderer();
        var scene = new SceneRenderer();
        host.Step();

        scene.Draw(host.World, renderer);
        scene.Draw(host.World, renderer);

        // Asks the cache that the scene drew with, so this returns the ids already in use.
        var firstId = first.Sprite!.Resolve(scene.Batch.Cache);
        var secondId = second.Sprite!.Resolve(scene.Batch.Cache);
        var lateId = late.Sprite!.Resolve(scene.Batch.Cache);
        Assert.Equal([firstId, secondId, lateId, firstId, secondId, lateId], renderer.Draws);
        Assert.Contains(BlendMode.Additive, renderer.Blends);
        // The additive sprite must not leave its blend mode behind for whatever draws next.
        Assert.Equal(BlendMode.Alpha, renderer.Blends[^1]);
        // Six draws over two frames use three textures, one for each shape.
        Assert.Equal(3, new HashSet<TextureId>(renderer.Draws).Count);
    }

    [Fact]
    public void A_headless_frame_draws_the_world_then_the_ui_through_the_null_renderer()
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var camera = host.World.CreateObject("camera").AddComponent<Camera>();
        camera.Background = Color.Hex("#0B0F1E");
        // Sliced drawing cuts the tile into nine quads, so it takes 9 * 6 = 54 vertices where a
        // plain sprite takes 6.
        AddSprite(host.World, "tile", Shape.RoundedRect(100, 200, 16f), 0).DrawMode = SpriteDrawMode.Sliced;
        var label = host.World.CreateObject("label").AddComponent<WorldText>();
        label.SetNumber(42);
        var hidden = AddSprite(host.World, "hidden", Shape.Circle(8), 0);
        // An inactive object must cost nothing: its circle adds no vertices below, and no texture
        // is made for it.
        hidden.GameObject.SetActive(false);
        var canvas = host.World.CreateObject("canvas").AddComponent<Canvas>();
        var gauge = host.World.CreateObject("gauge", canvas.Transform);
        gauge.AddComponent<UiRect>();
        var image = gauge.AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        // Half of a radial fill is drawn as three triangles, the 9 in the vertex sum.
        image.FillAmount = 0.5f;
        gauge.AddComponent<Text>().Value = "Retry";
        var icon = host.World.CreateObject("icon", canvas.Transform);
        icon.AddComponent<UiRect>();
        // 64 bytes are 4 x 4 pixels of four bytes each.
        icon.AddComponent<Image>().Sprite = Sprite.FromPixels(4, 4, new byte[64]);
        var renderer = new NullRenderer();
        var scene = new SceneRenderer();

        host.Step();
        scene.Draw(host.World, renderer);
        // The tile's shape and the icon's pixels; the background and the gauge have no sprite of
        // their own.
        Assert.Equal(2, renderer.TexturesCreated);
        // The world label's number and the gauge's "Retry".
        Assert.Equal(2, renderer.TextCalls);
        // background quad, a nine-sliced tile, a half pie (three triangles) and the icon
        Assert.Equal(6 + 54 + 9 + 6, renderer.VerticesDrawn);
        // A clip left set would cut off later drawing.
        Assert.Null(renderer.Clip);

        // Clears the vertex count, so the same sum can be expected again. The texture count runs
        // on, and staying at 2 means the second frame made none.
        renderer.ResetCounts();
        scene.Draw(host.World, renderer);
        Assert.Equal(2, renderer.TexturesCreated);
        Assert.Equal(6 + 54 + 9 + 6, renderer.VerticesDrawn);
    }

    /// <summary>
    /// Returns the component so that a test can go on to change its blend, draw mode or object.
    /// </summary>
    private static SpriteRenderer AddSprite(World world, string name, Shape shape, int sortingOrder)
    {
        var sprite = world.CreateObject(name).AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromShape(shape);
        sprite.SortingOrder = sortingOrder;
        return sprite;
    }
}
