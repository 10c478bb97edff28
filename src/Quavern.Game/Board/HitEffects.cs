using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;
using Quavern.Engine.Ui;

namespace Quavern.Game.Board;

/// <summary>
/// Hit feedback: explosions, floating notes, bullet holes, the shakes of the target and the score,
/// and the buzz. Every effect object is made with the board under the camera's effect holder, so
/// it stays put on the screen while the board scrolls; an exhausted pool drops the effect.
/// A component for its delayed calls: the buzz comes a moment after the hit.
/// </summary>
public sealed class HitEffects : Component
{
    public const int ExplosionPoolSize = 6;
    public const int FloatingNoteCount = 6;
    public const int BulletHolePoolSize = 3;

    /// <summary>Where idle effects wait, outside the view.</summary>
    public static readonly Vector3 ParkedPosition = new(100f, 100f, 0f);

    private readonly Stack<PooledExplosion> explosions = new(ExplosionPoolSize);
    private readonly FloatingNote[] floatingNotes = new FloatingNote[FloatingNoteCount];
    private readonly Stack<GameObject> bulletHoles = new(BulletHolePoolSize);
    private readonly GameObject[] bulletHoleObjects = new GameObject[BulletHolePoolSize];
    private readonly Action[] bulletHoleDone = new Action[BulletHolePoolSize];
    private readonly float[] bulletHoleAlpha = new float[BulletHolePoolSize];
    private readonly List<ParticleBurst> bursts = new();
    private Transform? boardCamera;
    private Transform? targetBody;
    private Text? scoreLabel;
    private bool reducedMotion;

    public IReadOnlyCollection<PooledExplosion> IdleExplosions => explosions;

    public IReadOnlyCollection<GameObject> IdleBulletHoles => bulletHoles;

    /// <summary>Makes every effect object, parked under the scene's effect holder.</summary>
    public void Initialize(BoardScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        boardCamera = scene.BoardCamera.Transform;
        targetBody = scene.TargetBody;
        scoreLabel = scene.ScoreLabel;
        reducedMotion = scene.ReducedMotion;
        var holder = scene.EffectHolder;
        for (var i = 0; i < FloatingNoteCount; i++)
            floatingNotes[i] = new FloatingNote(Park(World.Instantiate(scene.FloatingNoteTemplate, holder)).Transform);
        Action<PooledExplosion> returnExplosion = explosions.Push;
        for (var i = 0; i < ExplosionPoolSize; i++)
        {
            var go = Park(World.Instantiate(scene.ExplosionTemplate, holder));
            var explosion = new PooledExplosion(go.Transform);
            explosions.Push(explosion);
            go.GetComponentsInChildren(bursts, includeInactive: true);
            var expiry = go.GetComponent<ExplosionExpiry>() ?? go.AddComponent<ExplosionExpiry>();
            expiry.Configure(explosion, returnExplosion);
            // Played once while parked: the bursts make their particle stores now, not on the first hit.
            go.SetActive(true);
            go.SetActive(false);
        }
        for (var i = 0; i < BulletHolePoolSize; i++)
        {
            var go = Park(World.Instantiate(scene.BulletHoleTemplate, holder));
            bulletHoleObjects[i] = go;
            bulletHoles.Push(go);
            // Made once so that a fade allocates nothing when it finishes.
            var index = i;
            bulletHoleDone[i] = () => BulletHoleFaded(index);
        }
    }

    /// <summary>Holds every explosion's particles where they are while the run is paused, or lets them go on.</summary>
    public void Freeze(bool frozen)
    {
        for (var i = 0; i < bursts.Count; i++)
            bursts[i].Paused = frozen;
    }

    private static GameObject Park(GameObject go)
    {
        go.Transform.LocalPosition = ParkedPosition;
        return go;
    }

    /// <summary>One explosion at <paramref name="position"/> (camera-relative).</summary>
    public void SpawnParticle(Vector3 position)
    {
        if (explosions.Count == 0)
            return;
        var explosion = explosions.Pop();
        explosion.Transform.LocalPosition = position;
        explosion.Transform.GameObject.SetActive(true);
    }

    /// <summary>
    /// The floating note of <paramref name="tile"/>'s lane slot, half a tile height above
    /// <paramref name="position"/> (camera-relative), rising; a note still animating starts over.
    /// </summary>
    public FloatingNote ShowFloatingMusicNote(Tile tile, Vector3 position, int loops = 1)
    {
        var f = floatingNotes[tile.Slot];
        f.Transform.LocalPosition = new Vector3(tile.Transform.LocalPosition.X, position.Y + tile.Height * 0.5f, 0f);
        if (f.Sprite is { } sprite && sprite.Color.A < 1f)
            sprite.Color = sprite.Color.WithAlpha(1f);
        if (!f.RestartRunning())
            f.Play(FloatingSequence(f, tile.Height, loops));
        return f;
    }

    // Rises half a tile height while it grows, then shrinks away, fading all along.
    private Sequence FloatingSequence(FloatingNote f, float height, int loops)
    {
        var inner = Engine.Tweens.Sequence()
            .Append(f.Transform.DoLocalMoveY(height * 0.5f, 0.3f).SetRelative().SetEase(Ease.OutCirc))
            .Join(f.Transform.DoScale(1f, 0.3f).SetEase(Ease.OutBack))
            .Append(f.Transform.DoScale(0f, 0.2f).SetEase(Ease.OutCirc));
        var outer = Engine.Tweens.Sequence().Append(inner);
        if (f.Sprite != null)
            outer.Join(f.Sprite.DoFade(0f, 0.5f).SetEase(Ease.InOutCirc));
        return outer.SetLoops(loops);
    }

    /// <summary>A bullet hole at board point <paramref name="point"/>, kept at that screen position while it fades.</summary>
    public void ShowBulletHole(Vector2 point)
    {
        var q = new Vector2(point.X, point.Y - BoardCameraTransform.LocalPosition.Y);
        if (bulletHoles.Count == 0)
            return;
        var o = bulletHoles.Pop();
        o.Transform.LocalPosition = new Vector3(q, 0f);
        var index = Array.IndexOf(bulletHoleObjects, o);
        if (o.GetComponent<SpriteRenderer>() is not { } sprite)
        {
            BulletHoleFaded(index);
            return;
        }
        bulletHoleAlpha[index] = sprite.Color.A;
        sprite.DoFade(0f, 1.4f).OnComplete(bulletHoleDone[index]);
    }

    public void ShakeTarget(bool strong)
    {
        // The body shakes, not the target: steering writes the target's position every frame,
        // and a shake of it would end by putting it back where the shake began.
        if (reducedMotion)
            return;
        var t = TargetBody;
        t.DoKill(true);
        t.DoShakePosition(strong ? 0.1f : 0.05f, 0.15f, 20, 90f, false, false);
    }

    /// <summary>Shows the score with a shake of its label (none with reduced motion).</summary>
    public void ShowScore(int score)
    {
        if (scoreLabel == null)
            return;
        scoreLabel.SetNumber(score);
        if (reducedMotion)
            return;
        scoreLabel.Transform.DoKill(true);
        scoreLabel.Transform.DoShakePosition(0.1f, 25f, 15, 90f, false, true);
    }

    /// <summary>The score label back to 0, without a shake.</summary>
    public void ClearScore() => scoreLabel?.SetNumber(0);

    public void DelayVibration() => Invoke(nameof(DoVibration), 0.1f);

    /// <summary>
    /// Makes every effect's tweens once on the parked objects and stops them before they start,
    /// so the tween engine's pools already hold what play needs when the first tile is hit.
    /// </summary>
    public void Warm(float tileHeight)
    {
        for (var i = 0; i < FloatingNoteCount; i++)
            FloatingSequence(floatingNotes[i], tileHeight, 1).Kill();
        for (var i = 0; i < BulletHolePoolSize; i++)
        {
            if (bulletHoleObjects[i].GetComponent<SpriteRenderer>() is { } sprite)
                sprite.DoFade(sprite.Color.A, 1.4f).Kill();
        }
        TargetBody.DoShakePosition(0.1f).Kill();
        scoreLabel?.Transform.DoShakePosition(0.1f).Kill();
        Invoke(nameof(DoVibration), 1f);
        CancelInvoke(nameof(DoVibration));
    }

    private Transform BoardCameraTransform => boardCamera ?? throw new InvalidOperationException("hit effects are not initialized");

    private Transform TargetBody => targetBody ?? throw new InvalidOperationException("hit effects are not initialized");

    private void DoVibration() => Engine.Vibration.Vibrate(20);

    // The fade's end: alpha back to where it started, parked, and free again.
    private void BulletHoleFaded(int index)
    {
        var o = bulletHoleObjects[index];
        if (o.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.Color = sprite.Color.WithAlpha(bulletHoleAlpha[index]);
        o.Transform.LocalPosition = ParkedPosition;
        bulletHoles.Push(o);
    }
}
