/*
 * Builds a fixed load for measuring the engine's frame: a grid of sprites sharing one shape, a
 * quarter of them driven by tweens that loop without end, so the load does not run out however
 * many frames are measured. The constructor also runs the warm-up frames, so a caller can measure
 * at once. Each frame steps the host first and then draws the state that step left.
 */
using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Rendering;
using Quavern.Engine.Tweening;

namespace Quavern.Bench.Engine;

/// <summary>A headless scene of 200 sprites, 50 of them under endlessly looping tweens, drawn to a null renderer.</summary>
public sealed class FrameScene
{
    public const int Sprites = 200;
    public const int Tweened = 50;

    private readonly SceneRenderer sceneRenderer = new();
    private readonly NullRenderer renderer = new();

    public FrameScene()
    {
        var world = Host.World;
        var cameraObject = world.CreateObject("Camera");
        cameraObject.AddComponent<Camera>().OrthographicSize = 6f;
        var tile = Sprite.FromShape(Shape.RoundedRect(96, 48, 12f));
        for (var i = 0; i < Sprites; i++)
        {
            var go = world.CreateObject("Sprite");
            // Twenty columns by ten rows, the row from integer division: sprite 25 is in column 5
            // of row 1, at x -1.5 and y -4.
            go.Transform.LocalPosition = new Vector3(-3f + i % 20 * 0.3f, -5f + i / 20 * 1f, 0f);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = tile;
            sprite.SortingOrder = i % 3;
            // Only the first 50 sprites go on to get a tween; the remainder by 5 then gives ten of
            // each kind.
            if (i >= Tweened)
                continue;
            switch (i % 5)
            {
                case 0:
                    go.Transform.DoLocalMoveY(2f, 0.7f).SetRelative().SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    go.Transform.DoLocalRotateZ(360f, 1.3f).SetLoops(-1);
                    break;
                case 2:
                    sprite.DoFade(0.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 3:
                    go.Transform.DoShakePosition(0.4f, 0.2f, 20).SetLoops(-1);
                    break;
                default:
                    // One loop lasts 0.6 s: 0.25 up, 0.25 back and a 0.1 pause. It ends at scale
                    // 1, where the sprite began, so the next loop starts without a jump.
                    Host.Context.Tweens.Sequence()
                        .Append(go.Transform.DoScale(1.3f, 0.25f))
                        .Append(go.Transform.DoScale(1f, 0.25f))
                        .AppendInterval(0.1f)
                        .SetLoops(-1);
                    break;
            }
        }
        // Warm up: textures made, pools filled, JIT done.
        for (var i = 0; i < 120; i++)
            Frame();
    }

    /// <summary>
    /// The initializer runs before the constructor's body, which already needs the host's world and
    /// tweens.
    /// </summary>
    public HeadlessHost Host { get; } = new(screenWidth: 540, screenHeight: 960);

    public int ActiveTweens => Host.Context.Tweens.ActiveCount;

    public void Frame()
    {
        Host.Step();
        sceneRenderer.Draw(Host.World, renderer);
    }
}
