using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;

namespace Quavern.Game.Board;

// Hit feedback: explosions, floating notes, bullet holes, shakes and the buzz. Every effect object
// is made with the board and pooled; an exhausted pool drops the effect.
public sealed partial class InGameController
{
    public static readonly Vector3 PARKED_EFFECT_POS = new(100f, 100f, 0f);

    private readonly GameObject[] bulletHoleObjects = new GameObject[BULLET_HOLE_POOL_SIZE];
    private readonly Action[] bulletHoleDone = new Action[BULLET_HOLE_POOL_SIZE];
    private readonly float[] bulletHoleAlpha = new float[BULLET_HOLE_POOL_SIZE];
    private Action<ParticleInfo>? returnParticle;

    public void createFloatingNotes()
    {
        var template = floatingNoteTemplate ?? throw new InvalidOperationException("board has no floating note template");
        for (var i = 0; i < FLOATING_NOTE_COUNT; i++)
        {
            var go = World.Instantiate(template, childCamera?.Transform);
            go.Transform.LocalPosition = PARKED_EFFECT_POS;
            floatingNotes[i] = new FloatingNote(go.Transform);
        }
    }

    public void createExplosionParticle()
    {
        var template = explosionParticle ?? throw new InvalidOperationException("board has no explosion template");
        returnParticle = particlesPool.Push;
        for (var i = 0; i < EXPLOSION_POOL_SIZE; i++)
        {
            var go = World.Instantiate(template, childCamera?.Transform);
            go.Transform.LocalPosition = PARKED_EFFECT_POS;
            var info = new ParticleInfo(go.Transform);
            particlesPool.Push(info);
            var deactivation = go.GetComponent<ParticleSelfDeactivate>() ?? go.AddComponent<ParticleSelfDeactivate>();
            deactivation.configure(info, returnParticle);
            // Played once while parked: the bursts make their particle stores now, not on the first hit.
            go.SetActive(true);
            go.SetActive(false);
        }
    }

    public void createBulletHoles()
    {
        var template = bulletHoles ?? throw new InvalidOperationException("board has no bullet hole template");
        for (var i = 0; i < BULLET_HOLE_POOL_SIZE; i++)
        {
            var go = World.Instantiate(template, childCamera?.Transform);
            go.Transform.LocalPosition = PARKED_EFFECT_POS;
            bulletHoleObjects[i] = go;
            bHolesPool.Push(go);
        }
    }

    // Callbacks made once so that the effects allocate nothing when they finish.
    private void createEffectCallbacks()
    {
        for (var i = 0; i < BULLET_HOLE_POOL_SIZE; i++)
        {
            var index = i;
            bulletHoleDone[i] = () => bulletHoleFaded(index);
        }
    }

    public void spawnParticle(Vector3 pos)
    {
        if (particlesPool.Count == 0)
            return;
        var info = particlesPool.Pop();
        info.transform.LocalPosition = pos;
        info.transform.GameObject.SetActive(true);
    }

    public FloatingNote showFloatingMusicNote(TileInfo tile, Vector3 p) => showFloatingMusicNote(tile, p, 1);

    public FloatingNote showFloatingMusicNote(TileInfo tile, Vector3 p, int loop)
    {
        var f = floatingNotes[tile.randomX] ?? throw new InvalidOperationException("floating notes are not made");
        f.transform.LocalPosition = new Vector3(tile.Transform.LocalPosition.X, p.Y + tile.height * 0.5f, 0f);
        if (f.sprite is { } sprite && sprite.Color.A < 1f)
            sprite.Color = sprite.Color.WithAlpha(1f);
        if (f.sequence is { } running && running.IsActive())
        {
            running.Restart();
            return f;
        }
        f.sequence = floatingSequence(f, tile.height, loop);
        return f;
    }

    // Rises half a tile height while it grows, then shrinks away, fading all along.
    private Sequence floatingSequence(FloatingNote f, float height, int loop)
    {
        var inner = Engine.Tweens.Sequence()
            .Append(f.transform.DoLocalMoveY(height * 0.5f, 0.3f).SetRelative().SetEase(Ease.OutCirc))
            .Join(f.transform.DoScale(1f, 0.3f).SetEase(Ease.OutBack))
            .Append(f.transform.DoScale(0f, 0.2f).SetEase(Ease.OutCirc));
        var outer = Engine.Tweens.Sequence().Append(inner);
        if (f.sprite != null)
            outer.Join(f.sprite.DoFade(0f, 0.5f).SetEase(Ease.InOutCirc));
        return outer.SetLoops(loop).OnComplete(f.onSequenceComplete);
    }

    // Makes every effect's tweens once on the parked objects and stops them before they start,
    // so the tween engine's pools already hold what play needs when the first tile is hit.
    private void warmEffectPools()
    {
        for (var i = 0; i < FLOATING_NOTE_COUNT; i++)
            floatingSequence(floatingNotes[i]!, tileHeight, 1).Kill();
        foreach (var tile in tilesPool)
        {
            if (tile.sprite != null)
                tile.sprite.DoFade(tile.sprite.Color.A, 0.1f).Kill();
        }
        for (var i = 0; i < BULLET_HOLE_POOL_SIZE; i++)
        {
            if (bulletHoleObjects[i].GetComponent<SpriteRenderer>() is { } sprite)
                sprite.DoFade(sprite.Color.A, 1.4f).Kill();
        }
        (targetBody ?? AimTarget).DoShakePosition(0.1f).Kill();
        scoreText?.Transform.DoShakePosition(0.1f).Kill();
        Invoke(nameof(DoVibration), 1f);
        CancelInvoke(nameof(DoVibration));
    }

    public void showBulletHole(Vector2 checkHit)
    {
        var q = new Vector2(checkHit.X, checkHit.Y - TileCamera.Transform.LocalPosition.Y);
        if (bHolesPool.Count == 0)
            return;
        var o = bHolesPool.Pop();
        o.Transform.LocalPosition = new Vector3(q, 0f);
        var index = Array.IndexOf(bulletHoleObjects, o);
        if (o.GetComponent<SpriteRenderer>() is not { } sprite)
        {
            bulletHoleFaded(index);
            return;
        }
        bulletHoleAlpha[index] = sprite.Color.A;
        sprite.DoFade(0f, 1.4f).OnComplete(bulletHoleDone[index]);
    }

    public void shakeTarget(bool shouldShakeStrong)
    {
        // The body shakes, not the target: steering writes the target's position every frame,
        // and a shake of it would end by putting it back where the shake began.
        var t = targetBody ?? AimTarget;
        t.DoKill(true);
        t.DoShakePosition(shouldShakeStrong ? 0.1f : 0.05f, 0.15f, 20, 90f, false, false);
    }

    public void delayVibration() => Invoke(nameof(DoVibration), 0.1f);

    public void DoVibration() => Engine.Vibration.Vibrate(20);

    // The fade's end: alpha back to where it started, parked, and free again.
    private void bulletHoleFaded(int index)
    {
        var o = bulletHoleObjects[index];
        if (o.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.Color = sprite.Color.WithAlpha(bulletHoleAlpha[index]);
        o.Transform.LocalPosition = PARKED_EFFECT_POS;
        bHolesPool.Push(o);
    }
}
