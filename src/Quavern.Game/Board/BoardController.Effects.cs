using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;

namespace Quavern.Game.Board;

// Hit feedback: explosions, floating notes, bullet holes, shakes and the buzz. Every effect object
// is made with the board and pooled; an exhausted pool drops the effect.
public sealed partial class BoardController
{
    public static readonly Vector3 ParkedEffectPos = new(100f, 100f, 0f);

    private readonly GameObject[] bulletHoleObjects = new GameObject[BulletHolePoolSize];
    private readonly Action[] bulletHoleDone = new Action[BulletHolePoolSize];
    private readonly float[] bulletHoleAlpha = new float[BulletHolePoolSize];
    private Action<PooledExplosion>? returnParticle;

    public void CreateFloatingNotes()
    {
        var template = FloatingNoteTemplate ?? throw new InvalidOperationException("board has no floating note template");
        for (var i = 0; i < FloatingNoteCount; i++)
        {
            var go = World.Instantiate(template, ChildCamera?.Transform);
            go.Transform.LocalPosition = ParkedEffectPos;
            FloatingNotes[i] = new FloatingNote(go.Transform);
        }
    }

    public void CreateExplosionParticle()
    {
        var template = ExplosionParticle ?? throw new InvalidOperationException("board has no explosion template");
        returnParticle = ParticlesPool.Push;
        for (var i = 0; i < ExplosionPoolSize; i++)
        {
            var go = World.Instantiate(template, ChildCamera?.Transform);
            go.Transform.LocalPosition = ParkedEffectPos;
            var info = new PooledExplosion(go.Transform);
            ParticlesPool.Push(info);
            var deactivation = go.GetComponent<ExplosionExpiry>() ?? go.AddComponent<ExplosionExpiry>();
            deactivation.Configure(info, returnParticle);
            // Played once while parked: the bursts make their particle stores now, not on the first hit.
            go.SetActive(true);
            go.SetActive(false);
        }
    }

    public void CreateBulletHoles()
    {
        var template = BulletHoles ?? throw new InvalidOperationException("board has no bullet hole template");
        for (var i = 0; i < BulletHolePoolSize; i++)
        {
            var go = World.Instantiate(template, ChildCamera?.Transform);
            go.Transform.LocalPosition = ParkedEffectPos;
            bulletHoleObjects[i] = go;
            BHolesPool.Push(go);
        }
    }

    // Callbacks made once so that the effects allocate nothing when they finish.
    private void CreateEffectCallbacks()
    {
        for (var i = 0; i < BulletHolePoolSize; i++)
        {
            var index = i;
            bulletHoleDone[i] = () => BulletHoleFaded(index);
        }
    }

    public void SpawnParticle(Vector3 pos)
    {
        if (ParticlesPool.Count == 0)
            return;
        var info = ParticlesPool.Pop();
        info.Transform.LocalPosition = pos;
        info.Transform.GameObject.SetActive(true);
    }

    public FloatingNote ShowFloatingMusicNote(Tile tile, Vector3 p) => ShowFloatingMusicNote(tile, p, 1);

    public FloatingNote ShowFloatingMusicNote(Tile tile, Vector3 p, int loop)
    {
        var f = FloatingNotes[tile.RandomX] ?? throw new InvalidOperationException("floating notes are not made");
        f.Transform.LocalPosition = new Vector3(tile.Transform.LocalPosition.X, p.Y + tile.Height * 0.5f, 0f);
        if (f.Sprite is { } sprite && sprite.Color.A < 1f)
            sprite.Color = sprite.Color.WithAlpha(1f);
        if (f.Sequence is { } running && running.IsActive())
        {
            running.Restart();
            return f;
        }
        f.Sequence = FloatingSequence(f, tile.Height, loop);
        return f;
    }

    // Rises half a tile height while it grows, then shrinks away, fading all along.
    private Sequence FloatingSequence(FloatingNote f, float height, int loop)
    {
        var inner = Engine.Tweens.Sequence()
            .Append(f.Transform.DoLocalMoveY(height * 0.5f, 0.3f).SetRelative().SetEase(Ease.OutCirc))
            .Join(f.Transform.DoScale(1f, 0.3f).SetEase(Ease.OutBack))
            .Append(f.Transform.DoScale(0f, 0.2f).SetEase(Ease.OutCirc));
        var outer = Engine.Tweens.Sequence().Append(inner);
        if (f.Sprite != null)
            outer.Join(f.Sprite.DoFade(0f, 0.5f).SetEase(Ease.InOutCirc));
        return outer.SetLoops(loop).OnComplete(f.SequenceCompletedCallback);
    }

    // Makes every effect's tweens once on the parked objects and stops them before they start,
    // so the tween engine's pools already hold what play needs when the first tile is hit.
    private void WarmEffectPools()
    {
        for (var i = 0; i < FloatingNoteCount; i++)
            FloatingSequence(FloatingNotes[i]!, TileHeight, 1).Kill();
        foreach (var tile in TilesPool)
        {
            if (tile.Sprite != null)
                tile.Sprite.DoFade(tile.Sprite.Color.A, 0.1f).Kill();
        }
        for (var i = 0; i < BulletHolePoolSize; i++)
        {
            if (bulletHoleObjects[i].GetComponent<SpriteRenderer>() is { } sprite)
                sprite.DoFade(sprite.Color.A, 1.4f).Kill();
        }
        (TargetBody ?? AimTarget).DoShakePosition(0.1f).Kill();
        ScoreText?.Transform.DoShakePosition(0.1f).Kill();
        Invoke(nameof(DoVibration), 1f);
        CancelInvoke(nameof(DoVibration));
    }

    public void ShowBulletHole(Vector2 checkHit)
    {
        var q = new Vector2(checkHit.X, checkHit.Y - TileCamera.Transform.LocalPosition.Y);
        if (BHolesPool.Count == 0)
            return;
        var o = BHolesPool.Pop();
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

    public void ShakeTarget(bool shouldShakeStrong)
    {
        // The body shakes, not the target: steering writes the target's position every frame,
        // and a shake of it would end by putting it back where the shake began.
        var t = TargetBody ?? AimTarget;
        t.DoKill(true);
        t.DoShakePosition(shouldShakeStrong ? 0.1f : 0.05f, 0.15f, 20, 90f, false, false);
    }

    public void DelayVibration() => Invoke(nameof(DoVibration), 0.1f);

    public void DoVibration() => Engine.Vibration.Vibrate(20);

    // The fade's end: alpha back to where it started, parked, and free again.
    private void BulletHoleFaded(int index)
    {
        var o = bulletHoleObjects[index];
        if (o.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.Color = sprite.Color.WithAlpha(bulletHoleAlpha[index]);
        o.Transform.LocalPosition = ParkedEffectPos;
        BHolesPool.Push(o);
    }
}
