/*
 * Builds a decorative scene in code, with no assets loaded. Build makes one root object and hangs
 * the camera, sky, lanes, tile, target and texts under it; the camera comes before the target,
 * which needs it to turn finger positions into world points. After that nothing here runs per
 * frame: the endless tweens, StarField and FingerMarker carry the motion. Sorting orders set the
 * depth: sky -100, stars -90, lane lines -50, tile 10 to 13, target 20 to 23. The private Sprite,
 * Label and Ui helpers create the objects.
 */
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;
using Quavern.Engine.Ui;
using Quavern.scenes.look;

namespace Quavern.scenes;

/// <summary>
/// The title card shown until the game's own scenes are in: the night-sky background, the board's
/// lanes, a glowing tile hopping between them, the title, and the aiming target on finger 0.
/// World units are 100 reference pixels; the view is the 1080 x 1920 reference, 10.8 x 19.2 units.
/// </summary>
public static class PlaceholderScene
{
    private const float ViewHalfHeight = 9.6f;
    /// <summary>
    /// A quarter of the 10.8-unit reference width, so four lanes fill it exactly; change it
    /// together with LaneCount.
    /// </summary>
    private const float LaneWidth = 2.7f;
    private const int LaneCount = 4;

    private static readonly FontId Bold = new(0);
    private static readonly FontId Medium = new(1);

    private static readonly Vector2 TileSize = new(2.3f, 1.1f);
    /// <summary>
    /// Centre of the leftmost lane: -1.5 * 2.7 = -4.05. The other centres follow at -1.35, 1.35 and
    /// 4.05.
    /// </summary>
    private static readonly Vector3 TileStart = new(-1.5f * LaneWidth, 1.7f, 0f);
    private static readonly Vector3 MarkerRest = new(0f, -2.2f, 0f);

    /// <summary>
    /// Each call adds another complete set under a new root, so call it once per world.
    /// </summary>
    public static void Build(World world)
    {
        var root = world.CreateObject("PlaceholderScene");
        var camera = BuildCamera(world, root.Transform);
        BuildSky(world, root.Transform);
        BuildLanes(world, root.Transform);
        BuildTile(world, root.Transform);
        BuildMarker(world, root.Transform, camera);
        BuildTexts(world, root.Transform);
    }

    private static Camera BuildCamera(World world, Transform parent)
    {
        var go = world.CreateObject("Camera", parent);
        // Stands back from the scene, which lies at z 0. FingerMarker replaces the z of its world
        // point with the rest point's, so this depth never reaches the target.
        go.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = go.AddComponent<Camera>();
        // Half the visible height: 9.6 gives 19.2 units, and the width follows from the window's
        // shape.
        camera.OrthographicSize = ViewHalfHeight;
        camera.Background = Palette.BackgroundTop;
        return camera;
    }

    private static void BuildSky(World world, Transform parent)
    {
        // Wide enough for any window shape: the canvas and the camera both fit the height.
        var sky = Sprite(world, parent, "Sky", Shape.Gradient(4, 256, Palette.BackgroundTop, Palette.BackgroundBottom), Color.White, -100);
        // Sliced mode lets Size stretch the small 4 x 256 gradient over the whole 60 x 19.2 area.
        sky.DrawMode = SpriteDrawMode.Sliced;
        sky.Size = new Vector2(60f, 2f * ViewHalfHeight);

        var fieldSize = new Vector2(24f, 2f * ViewHalfHeight);
        var starSprite = Engine.Rendering.Sprite.FromShape(Shape.Glow(24, 24, 2f, 9f));
        var dim = world.CreateObject("Stars", parent).AddComponent<StarField>();
        // The two fields need different seeds. StarField draws its positions in a fixed order from
        // the seed, so with equal seeds and the same field size the 14 gold stars would land
        // exactly on the first 14 dim ones.
        dim.Populate(90, fieldSize, starSprite, Palette.Text, seed: 17);
        var bright = world.CreateObject("GoldStars", parent).AddComponent<StarField>();
        bright.Populate(14, fieldSize, Engine.Rendering.Sprite.FromShape(Shape.Glow(40, 40, 3f, 15f)), Palette.Gold, seed: 29);
    }

    private static void BuildLanes(World world, Transform parent)
    {
        // Starts at 1 because only the borders between lanes get a line: three lines for four
        // lanes.
        for (var i = 1; i < LaneCount; i++)
        {
            // Faint at the top where the title sits, full strength down where the target plays.
            var line = Sprite(world, parent, "LaneLine", Shape.Gradient(2, 128, Color.White.WithAlpha(0f), Color.White), Palette.LaneLine, -50);
            line.DrawMode = SpriteDrawMode.Sliced;
            line.Size = new Vector2(0.03f, 2f * ViewHalfHeight);
            // Offsets from the middle border: i = 1, 2, 3 gives x = -2.7, 0 and 2.7, halfway
            // between the tile's stops.
            line.Transform.LocalPosition = new Vector3((i - LaneCount * 0.5f) * LaneWidth, 0f, 0f);
        }
    }

    private static void BuildTile(World world, Transform parent)
    {
        var tile = world.CreateObject("Tile", parent);
        tile.Transform.LocalPosition = TileStart;

        // The halo and glow are children of the tile, as are the body and edge, so one move or
        // scale of the parent carries them all.
        var halo = Sprite(world, tile.Transform, "Halo", Shape.Glow(420, 280, 30f, 90f), Palette.TileCyan.WithAlpha(0.22f), 10);
        halo.Blend = BlendMode.Additive;
        var glow = Sprite(world, tile.Transform, "Glow", Shape.Glow(290, 170, 20f, 34f), Palette.TileCyan.WithAlpha(0.55f), 11);
        glow.Blend = BlendMode.Additive;

        var body = Sprite(world, tile.Transform, "Body", Shape.Gradient(8, 128, Palette.TileCyan, Palette.TileBlue), Color.White, 12);
        body.DrawMode = SpriteDrawMode.Sliced;
        body.Size = TileSize;

        var edge = Sprite(world, tile.Transform, "TopEdge", Shape.Rect(2, 2), Color.White, 13);
        edge.DrawMode = SpriteDrawMode.Sliced;
        edge.Size = new Vector2(TileSize.X, 0.07f);
        // Puts the strip's upper side flush with the body's: (1.1 - 0.07) / 2 = 0.515, plus half
        // the strip's 0.07, is 0.55, half the tile's height.
        edge.Transform.LocalPosition = new Vector3(0f, (TileSize.Y - 0.07f) * 0.5f, 0f);

        // Lane to lane, a beat's pause on each, and back: the loop never ends.
        var tweens = world.Context.Tweens;
        var hops = tweens.Sequence();
        // Lane 0 is the starting place, so three hops are appended, to x = -1.35, 1.35 and 4.05.
        // Each takes 0.45 s and a 0.35 s pause, which makes a pass of 2.4 s.
        for (var lane = 1; lane < LaneCount; lane++)
        {
            // Join runs the swell alongside the move. Its two yoyo loops of 0.225 s add up to the
            // move's 0.45 s, so the tile is largest halfway and back to normal size on landing;
            // change both times together.
            hops.Append(tile.Transform.DoLocalMoveX(TileStart.X + lane * LaneWidth, 0.45f).SetEase(Ease.InOutCubic))
                .Join(tile.Transform.DoScale(1.08f, 0.225f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo))
                .AppendInterval(0.35f);
        }
        // Yoyo plays the sequence backwards on every second pass, so the return trip needs no hops
        // of its own.
        hops.SetLoops(-1, LoopType.Yoyo);
        // Runs apart from the hops, swinging the glow's alpha between its starting 0.55 and 0.3.
        glow.DoFade(0.3f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void BuildMarker(World world, Transform parent, Camera camera)
    {
        var trail = new Transform[4];
        for (var i = 0; i < trail.Length; i++)
        {
            // Dots fade and shrink with distance: alphas 0.35, 0.28, 0.21, 0.14 and scales 1,
            // 0.85, 0.7, 0.55. They hang under the root beside the target, not under it, because
            // FingerMarker writes local positions for both and needs them in the same space.
            var dot = Sprite(world, parent, "TrailDot", Shape.Circle(18), Palette.Accent.WithAlpha(0.35f - i * 0.07f), 20);
            dot.Transform.LocalScale = new Vector3(1f - i * 0.15f);
            trail[i] = dot.Transform;
        }

        var marker = world.CreateObject("Target", parent);
        var glow = Sprite(world, marker.Transform, "Glow", Shape.Glow(230, 230, 70f, 45f), Palette.Accent.WithAlpha(0.45f), 21);
        glow.Blend = BlendMode.Additive;
        var ring = Sprite(world, marker.Transform, "Ring", Shape.Ring(120, 11f), Palette.Accent, 22);
        var dotCentre = Sprite(world, marker.Transform, "Centre", Shape.Circle(24), Palette.Accent, 23);
        // Call Setup only once the pieces have their colours: it records their current alphas as
        // full brightness. It also moves the target and the dots to the rest point, and expects
        // the dots nearest first.
        marker.AddComponent<FingerMarker>().Setup(camera, MarkerRest, [glow, ring, dotCentre], trail);
    }

    private static void BuildTexts(World world, Transform parent)
    {
        var canvas = world.CreateObject("Canvas", parent);
        canvas.AddComponent<Canvas>();

        // Positions are offsets from the anchor: with anchor y 1 a negative y goes down from the
        // top edge, with anchor y 0 a positive y goes up from the bottom.
        Label(world, canvas.Transform, "Title", "Quavern", Bold, 210f, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0f, -250f));
        var accent = Ui<Image>(world, canvas.Transform, "Accent", new Vector2(0.5f, 1f), new Vector2(0f, -520f), new Vector2(170f, 12f));
        accent.Sprite = Engine.Rendering.Sprite.FromShape(Shape.RoundedRect(170, 12, 6f));
        accent.Color = Palette.Accent;
        Label(world, canvas.Transform, "Tagline", "tiles fall in time with the song", Medium, Palette.BodySize, Palette.DimText, new Vector2(0.5f, 1f), new Vector2(0f, -570f));

        Label(world, canvas.Transform, "Hint", "Hold the mouse and steer the target", Bold, Palette.BodySize, Palette.Text, new Vector2(0.5f, 0f), new Vector2(0f, 560f));

        var ringShape = Shape.Ring(132, 12f);
        var track = Ui<Image>(world, canvas.Transform, "LoadTrack", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(132f));
        track.Sprite = Engine.Rendering.Sprite.FromShape(ringShape);
        track.Color = Color.White.WithAlpha(0.12f);
        // Same anchor, position and size as the track, and created after it, so the filled arc
        // covers the faint ring exactly.
        var fill = Ui<Image>(world, canvas.Transform, "LoadFill", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(132f));
        fill.Sprite = track.Sprite;
        fill.Color = Palette.TileCyan;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0f;
        // The ring sweeps from empty to full in 1.4 s and back for ever; it is tied to no real
        // loading progress.
        world.Context.Tweens.To(() => fill.FillAmount, v => fill.FillAmount = v, 1f, 1.4f, fill)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Label(world, canvas.Transform, "LoadCaption", "the stage is warming up", Medium, Palette.SmallSize, Palette.DimText, new Vector2(0.5f, 0f), new Vector2(0f, 200f));
    }

    /// <summary>
    /// This method's name hides the Sprite type inside the class, which is why the type is written
    /// out as Engine.Rendering.Sprite here.
    /// </summary>
    private static SpriteRenderer Sprite(World world, Transform parent, string name, Shape shape, Color color, int order)
    {
        var renderer = world.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Rendering.Sprite.FromShape(shape);
        renderer.Color = color;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static void Label(World world, Transform parent, string name, string value, FontId font, float size, Color color, Vector2 anchor, Vector2 position)
    {
        // The box is 1000 wide and 1.2 times the font size high, for example 252 for the 210
        // title, leaving room for one line.
        var text = Ui<Text>(world, parent, name, anchor, position, new Vector2(1000f, size * 1.2f));
        text.Value = value;
        text.Font = font;
        text.Size = size;
        text.Color = color;
    }

    /// <summary>
    /// Places the UiRect before adding the graphic, so the graphic joins an object whose layout is
    /// already set. Callers fill in the graphic's own properties afterwards.
    /// </summary>
    private static T Ui<T>(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : UiGraphic, new()
    {
        var go = world.CreateObject(name, parent);
        var rect = go.AddComponent<UiRect>();
        rect.Anchor(anchor);
        rect.AnchoredPosition = position;
        rect.Size = size;
        return go.AddComponent<T>();
    }
}
