using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;
using Quavern.Game.Progress;

namespace Quavern.Game.Board;

/// <summary>
/// One tile of the board: a head, and for a held note a tail stretched upwards over the note's
/// length. Tiles are made once with the board and reused for every note. The tile's position is
/// the bottom of its head, in the tile root's frame.
/// </summary>
public class TileInfo : Component
{
    public const float DEFAULT_TOP_Y = 31.6f;
    public const float PARKED_X = -100f;

    public BoxArea box = new();

    /// <summary>Template setting: the tail, drawn sliced so its length can be set.</summary>
    public SpriteRenderer? longTail;

    /// <summary>Template setting: the head.</summary>
    public SpriteRenderer? sprite;

    public Transform? tf;
    public Transform? root;
    public float alpha = 1f;
    public bool isClickable = true;
    public float height;
    public Vector2 colliderOffset = Vector2.Zero;
    public float defaultTopY = DEFAULT_TOP_Y;
    public float tileWidth;
    public float savedPitchRatio;
    public Vector3 defaultScale = Vector3.One;
    public int randomX;
    public float heightTotalNote;
    public float finalLongNoteY;
    public float[] posX = new float[4];
    public float nextTileYPos;
    public float sample;
    public BreakPointLongNote breakpoints = new();
    public Vector2 longTailPos;
    public bool isShownBulletHoles;
    public float savedScaleY;

    private SpriteRenderer Head => sprite ?? throw new InvalidOperationException("tile has no head sprite");

    private SpriteRenderer Tail => longTail ?? throw new InvalidOperationException("tile has no tail sprite");

    private Transform Tf => tf ?? Transform;

    public void setup(Transform root, float pitchRatio, GameMode gameMode)
    {
        alpha = Head.Color.A;
        tf = Transform;
        this.root = root;
        Tf.SetParent(root);
        longTailPos = new Vector2(Tail.Transform.LocalPosition.X, Tail.Transform.LocalPosition.Y);
        initTileWidthHeight(gameMode);
        initScaleAndLocalPos();
        savedPitchRatio = pitchRatio;
        breakpoints = new BreakPointLongNote();
        setBoxColliderSize(pitchRatio, tileWidth, height);
    }

    /// <summary>Lane width, the four lane slots and the tile height from the window's size.</summary>
    public void initTileWidthHeight(GameMode gameMode)
    {
        float w = Engine.Screen.Width;
        float h = Engine.Screen.Height;
        var visibleWidth = w * 12f / h;
        tileWidth = (visibleWidth - 0.25f) * 0.25f;
        Span<float> lanes = stackalloc float[4];
        for (var i = 0; i < 4; i++)
            lanes[i] = -visibleWidth / 2f + 0.05f * (i + 1) + tileWidth * (i + 0.5f);
        if (gameMode == GameMode.NORMAL)
        {
            posX[0] = posX[1] = lanes[1];
            posX[2] = posX[3] = lanes[2];
        }
        else
        {
            for (var i = 0; i < 4; i++)
                posX[i] = lanes[i];
        }
        Tail.GameObject.SetActive(false);
        height = tileWidth * Math.Min(Math.Max(h / w, 1.5f), 1.7f);
    }

    public void initScaleAndLocalPos()
    {
        var b = Head.Bounds.Size;
        var z = Head.Transform.LocalScale.Z;
        Head.Transform.LocalScale = new Vector3(tileWidth / b.X, MathF.Truncate(height) / b.Y, z);
        defaultScale = Head.Transform.LocalScale;
        Tf.LocalPosition = new Vector3(PARKED_X, defaultTopY, 0f);
    }

    public void setBoxColliderSize(float pitchRatio, float colliderX, float heightBxCollider)
    {
        var e = (pitchRatio - 1f) * heightBxCollider;
        box.size = new Vector2(colliderX, heightBxCollider + e);
        box.offset = colliderOffset + new Vector2(0f, e * 0.25f);
    }

    public void setPosition(int randX, float newY)
    {
        var p = Tf.LocalPosition;
        Tf.LocalPosition = new Vector3(posX[randX], p.Y + newY, p.Z);
        randomX = randX;
    }

    public void setupLongNote(float scaleY)
    {
        Tail.GameObject.SetActive(true);
        heightTotalNote = Head.Bounds.Size.Y * scaleY;
        Tail.Size = new Vector2(Tail.Size.X, heightTotalNote - height);
        var y = Tf.LocalPosition.Y;
        finalLongNoteY = heightTotalNote - height + y;
        breakpoints.initBreakPoint((int)MathF.Truncate(heightTotalNote / height), y, height);
        var e = (savedPitchRatio - 1f) * height;
        box.size = new Vector2(tileWidth, heightTotalNote + e);
        box.offset = colliderOffset + new Vector2(0f, heightTotalNote * 0.5f + e * 0.25f);
        savedScaleY = scaleY;
    }

    /// <summary>
    /// Consumes the tail up to board y <paramref name="hitY"/>, keeping its far end; false once
    /// nothing is left (the tile is then a short tile).
    /// </summary>
    public bool drawTail(float hitY, Action<float>? callback)
    {
        if (finalLongNoteY <= hitY)
        {
            Tail.GameObject.SetActive(false);
            return false;
        }
        var rem = finalLongNoteY - hitY;
        Tail.Size = new Vector2(Tail.Size.X, rem);
        Tail.Transform.LocalPosition = new Vector3(Tail.Transform.LocalPosition.X, hitY - Tf.LocalPosition.Y, 0f);
        breakpoints.compareBreakPointAndDoAction((int)MathF.Truncate((heightTotalNote - rem) / height), callback);
        return true;
    }

    public bool isLongNote() => longTail != null && longTail.GameObject.ActiveSelf;

    /// <summary>The tile has left the view at the bottom.</summary>
    public bool isHiddenUnderCamera(Camera cam)
    {
        var vy = cam.WorldToViewportPoint(Tf.LocalPosition).Y;
        var o = cam.OrthographicSize;
        if (isLongNote())
            return vy + heightTotalNote / (2f * o) < 0f;
        return vy + height / (2f * o) * 0.5f < 0f;
    }

    public void Press()
    {
        if (!isClickable)
            return;
        isClickable = false;
        EffectWhenFinish();
    }

    public virtual void EffectWhenFinish() => Head.DoFade(0f, 0.1f);

    /// <summary>Three quick blinks of the head: the tile whose miss ended the run.</summary>
    public void Flashing()
    {
        Head.DoKill();
        Engine.Tweens.Sequence()
            .Append(Head.DoFade(0f, 0.1f))
            .Append(Head.DoFade(1f, 0.2f))
            .SetLoops(3)
            .SetTarget(Head);
    }

    public void restoreFadedLongNote()
    {
        isClickable = true;
        Head.DoFade(1f, 0.1f);
        setupLongNote(savedScaleY);
    }

    public void resetScale()
    {
        Head.Transform.LocalScale = defaultScale;
        Tail.GameObject.SetActive(false);
    }

    public void resetLongNote()
    {
        Tail.Transform.LocalPosition = new Vector3(longTailPos, 0f);
        breakpoints.resetCurrIndexBreakPoint();
    }

    public void Reset()
    {
        if (root != null)
            Tf.SetParent(root);
        Tf.LocalScale = Vector3.One;
        Tf.LocalPosition = new Vector3(PARKED_X, defaultTopY, 0f);
        isClickable = true;
        isShownBulletHoles = false;
        // A fade or a flash still running would go on over the tile's next note.
        Head.DoKill();
        Head.Color = Head.Color.WithAlpha(alpha);
    }
}
