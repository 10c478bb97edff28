using System.Numerics;
using Quavern.Game.Board;
using Quavern.Engine.Audio;
using Quavern.Engine.Music;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Scenes.Look;
using Quavern.Game.Songs;

namespace Quavern.Game.Scenes;

/// <summary>
/// The board part of the gameplay screen: the song object, the tile root, the board camera with
/// its sky, stars, lane lines, effect holder and target, the conversion camera and the score
/// label. The screen hands the board its resume countdown after building it
/// (<see cref="BoardController.UseResumeCountdown"/>).
/// </summary>
public sealed class BoardTemplate : ITemplate
{
    /// <summary>Half the board camera's view: 12 units high.</summary>
    public const float BoardCameraSize = 6f;

    /// <summary>
    /// Half the conversion camera's view: 7.7 units high, so one second of song (two distance
    /// units) is 15.4 units, what the board scrolls in it. Only heights measured through it from
    /// one another count, so where it stands does not matter.
    /// </summary>
    public const float ConversionCameraSize = 3.85f;

    /// <summary>The aiming line, in the board camera's frame: 1.8 units above the bottom of the view.</summary>
    public const float TargetY = -4.2f;

    public const int SkyOrder = -100;
    public const int StarOrder = -90;
    public const int LaneOrder = -50;
    public const int TargetOrder = 50;
    public const int StarCount = 40;

    private readonly bool autoplay;
    private readonly BoardComfort comfort;

    public BoardTemplate(bool autoplay = false, BoardComfort comfort = default)
    {
        this.autoplay = autoplay;
        this.comfort = comfort;
    }

    public GameObject Build(World world, Transform? parent)
    {
        var board = world.CreateObject("Board", parent);

        // The song object comes first, so that each frame its player reads the audio before the board moves.
        var song = world.CreateObject("Song", board.Transform);
        song.AddComponent<AudioSource>().Group = MixGroup.Music;
        song.AddComponent<MusicPlayer>();
        var music = song.AddComponent<SongConductor>();

        var tiles = world.CreateObject("Tiles", board.Transform);

        var cameraGo = world.CreateObject("BoardCamera", board.Transform);
        var camera = cameraGo.AddComponent<Camera>();
        camera.OrthographicSize = BoardCameraSize;
        camera.Background = Palette.BackgroundTop;
        BuildSky(world, cameraGo.Transform);
        var lines = BuildLaneLines(world, cameraGo.Transform);
        var effects = world.CreateObject("Effects", cameraGo.Transform);
        var (target, body) = BuildTarget(world, cameraGo.Transform, comfort.HighContrast);

        var conversionGo = world.CreateObject("ConversionCamera", board.Transform);
        conversionGo.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var conversion = conversionGo.AddComponent<Camera>();
        conversion.OrthographicSize = ConversionCameraSize;
        conversion.CullingMask = 0;
        conversion.Depth = -1f;

        var score = BuildScoreLabel(world, board.Transform);

        var controller = board.AddComponent<BoardController>();
        controller.Initialize(new BoardScene
        {
            TileTemplate = new TileTemplate(comfort.HighContrast),
            FloatingNoteTemplate = new FloatingNoteTemplate(),
            ExplosionTemplate = new ExplosionTemplate(comfort.ReducedMotion),
            BulletHoleTemplate = new BulletHoleTemplate(),
            TileRoot = tiles.Transform,
            BoardCamera = camera,
            ConversionCamera = conversion,
            EffectHolder = effects.Transform,
            Target = target,
            TargetBody = body,
            LaneLines = lines,
            ScoreLabel = score,
            Conductor = music,
            Autoplay = autoplay,
            ReducedMotion = comfort.ReducedMotion,
        });
        music.Wire(controller);
        return board;
    }

    private static void BuildSky(World world, Transform cameraTransform)
    {
        var sky = world.CreateObject("Sky", cameraTransform).AddComponent<SpriteRenderer>();
        sky.Sprite = BoardPictures.Sky;
        sky.DrawMode = SpriteDrawMode.Sliced;
        // Wide enough for any window shape the board allows.
        sky.Size = new Vector2(BoardCameraSize * 4f, BoardCameraSize * 2f + 0.2f);
        sky.SortingOrder = SkyOrder;

        var stars = world.CreateObject("Stars", cameraTransform);
        stars.AddComponent<StarDrift>().Initialize(BoardCameraSize + 0.5f);
        var random = new Random(20261223);
        for (var i = 0; i < StarCount; i++)
        {
            var star = world.CreateObject("Star", stars.Transform).AddComponent<SpriteRenderer>();
            star.Sprite = BoardPictures.Spark;
            var scale = 0.18f + random.NextSingle() * 0.3f;
            star.Transform.LocalScale = new Vector3(scale, scale, 1f);
            star.Transform.LocalPosition = new Vector3((random.NextSingle() - 0.5f) * BoardCameraSize * 2f,
                (random.NextSingle() - 0.5f) * (BoardCameraSize * 2f + 1f), 0f);
            star.Color = (i % 6 == 0 ? Palette.Gold : Color.White).WithAlpha(0.12f + random.NextSingle() * 0.3f);
            star.Blend = BlendMode.Additive;
            star.SortingOrder = StarOrder;
        }
    }

    private static GameObject[] BuildLaneLines(World world, Transform cameraTransform)
    {
        var lines = new GameObject[3];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = world.CreateObject("LaneLine" + i, cameraTransform).AddComponent<SpriteRenderer>();
            line.Sprite = BoardPictures.Line;
            line.DrawMode = SpriteDrawMode.Sliced;
            line.Size = new Vector2(0.025f, BoardCameraSize * 2f + 0.2f);
            line.Color = Palette.LaneLine;
            line.SortingOrder = LaneOrder;
            lines[i] = line.GameObject;
        }
        return lines;
    }

    // The target steers; its body (ring and trail) is what shakes on a hit.
    private static (Transform Target, Transform Body) BuildTarget(World world, Transform cameraTransform, bool highContrast)
    {
        var target = world.CreateObject("Target", cameraTransform);
        target.Transform.LocalPosition = new Vector3(0f, TargetY, 0f);
        var body = world.CreateObject("Body", target.Transform);
        var trail = world.CreateObject("Trail", body.Transform).AddComponent<SpriteRenderer>();
        trail.Sprite = BoardPictures.TargetTrail;
        trail.DrawMode = SpriteDrawMode.Sliced;
        trail.Size = new Vector2(0.22f, 1.2f);
        trail.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        trail.Color = (highContrast ? Palette.HighContrastTarget : Palette.Accent).WithAlpha(0.8f);
        trail.Blend = BlendMode.Additive;
        trail.SortingOrder = TargetOrder - 1;
        var ring = body.AddComponent<SpriteRenderer>();
        ring.Sprite = highContrast ? BoardPictures.TargetRingHighContrast : BoardPictures.TargetRing;
        ring.SortingOrder = TargetOrder;
        return (target.Transform, body.Transform);
    }

    private static Text BuildScoreLabel(World world, Transform boardTransform)
    {
        var hud = world.CreateObject("BoardHud", boardTransform);
        hud.AddComponent<Canvas>().SortingOrder = -10;
        var label = UiKit.Label(world, hud.Transform, "Score", "0", 120f, Palette.Text, new Vector2(0f, -300f), new Vector2(600f, 160f),
            anchor: new Vector2(0.5f, 1f));
        label.Color = Palette.Text.WithAlpha(0.85f);
        return label;
    }
}
