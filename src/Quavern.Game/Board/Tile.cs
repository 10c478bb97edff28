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
public class Tile : Component
{
    public const float InitialTopY = 31.6f;
    public const float ParkedX = -100f;

    public BoxArea Box = new();

    /// <summary>Template setting: the tail, drawn sliced so its length can be set.</summary>
    public SpriteRenderer? LongTail;

    /// <summary>Template setting: the head.</summary>
    public SpriteRenderer? Sprite;

    public Transform? tf;
    public Transform? Root;
    public float Alpha = 1f;
    public bool IsClickable = true;
    public float Height;
    public Vector2 ColliderOffset = Vector2.Zero;
    public float DefaultTopY = InitialTopY;
    public float TileWidth;
    public float SavedPitchRatio;
    public Vector3 DefaultScale = Vector3.One;
    public int RandomX;
    public float HeightTotalNote;
    public float FinalLongNoteY;
    public float[] PosX = new float[4];
    public float NextTileYPos;
    public float Sample;
    public LongTileBreakPoint Breakpoints = new();
    public Vector2 LongTailPos;
    public bool IsShownBulletHoles;
    public float SavedScaleY;

    private SpriteRenderer Head => Sprite ?? throw new InvalidOperationException("tile has no head sprite");

    private SpriteRenderer Tail => LongTail ?? throw new InvalidOperationException("tile has no tail sprite");

    private Transform Tf => tf ?? Transform;

    public void Setup(Transform root, float pitchRatio, GameMode gameMode)
    {
        Alpha = Head.Color.A;
        tf = Transform;
        this.Root = root;
        Tf.SetParent(root);
        LongTailPos = new Vector2(Tail.Transform.LocalPosition.X, Tail.Transform.LocalPosition.Y);
        InitTileWidthHeight(gameMode);
        InitScaleAndLocalPos();
        SavedPitchRatio = pitchRatio;
        Breakpoints = new LongTileBreakPoint();
        SetBoxColliderSize(pitchRatio, TileWidth, Height);
    }

    /// <summary>Lane width, the four lane slots and the tile height from the window's size.</summary>
    public void InitTileWidthHeight(GameMode gameMode)
    {
        float w = Engine.Screen.Width;
        float h = Engine.Screen.Height;
        var visibleWidth = w * 12f / h;
        TileWidth = (visibleWidth - 0.25f) * 0.25f;
        Span<float> lanes = stackalloc float[4];
        for (var i = 0; i < 4; i++)
            lanes[i] = -visibleWidth / 2f + 0.05f * (i + 1) + TileWidth * (i + 0.5f);
        if (gameMode == GameMode.Normal)
        {
            PosX[0] = PosX[1] = lanes[1];
            PosX[2] = PosX[3] = lanes[2];
        }
        else
        {
            for (var i = 0; i < 4; i++)
                PosX[i] = lanes[i];
        }
        Tail.GameObject.SetActive(false);
        Height = TileWidth * Math.Min(Math.Max(h / w, 1.5f), 1.7f);
    }

    public void InitScaleAndLocalPos()
    {
        var b = Head.Bounds.Size;
        var z = Head.Transform.LocalScale.Z;
        Head.Transform.LocalScale = new Vector3(TileWidth / b.X, MathF.Truncate(Height) / b.Y, z);
        DefaultScale = Head.Transform.LocalScale;
        Tf.LocalPosition = new Vector3(ParkedX, DefaultTopY, 0f);
    }

    public void SetBoxColliderSize(float pitchRatio, float colliderX, float heightBxCollider)
    {
        var e = (pitchRatio - 1f) * heightBxCollider;
        Box.Size = new Vector2(colliderX, heightBxCollider + e);
        Box.Offset = ColliderOffset + new Vector2(0f, e * 0.25f);
    }

    public void SetPosition(int randX, float newY)
    {
        var p = Tf.LocalPosition;
        Tf.LocalPosition = new Vector3(PosX[randX], p.Y + newY, p.Z);
        RandomX = randX;
    }

    public void SetupLongNote(float scaleY)
    {
        Tail.GameObject.SetActive(true);
        HeightTotalNote = Head.Bounds.Size.Y * scaleY;
        Tail.Size = new Vector2(Tail.Size.X, HeightTotalNote - Height);
        var y = Tf.LocalPosition.Y;
        FinalLongNoteY = HeightTotalNote - Height + y;
        Breakpoints.InitBreakPoint((int)MathF.Truncate(HeightTotalNote / Height), y, Height);
        var e = (SavedPitchRatio - 1f) * Height;
        Box.Size = new Vector2(TileWidth, HeightTotalNote + e);
        Box.Offset = ColliderOffset + new Vector2(0f, HeightTotalNote * 0.5f + e * 0.25f);
        SavedScaleY = scaleY;
    }

    /// <summary>
    /// Consumes the tail up to board y <paramref name="hitY"/>, keeping its far end; false once
    /// nothing is left (the tile is then a short tile).
    /// </summary>
    public bool DrawTail(float hitY, Action<float>? callback)
    {
        if (FinalLongNoteY <= hitY)
        {
            Tail.GameObject.SetActive(false);
            return false;
        }
        var rem = FinalLongNoteY - hitY;
        Tail.Size = new Vector2(Tail.Size.X, rem);
        Tail.Transform.LocalPosition = new Vector3(Tail.Transform.LocalPosition.X, hitY - Tf.LocalPosition.Y, 0f);
        Breakpoints.CompareBreakPointAndDoAction((int)MathF.Truncate((HeightTotalNote - rem) / Height), callback);
        return true;
    }

    public bool IsLongNote() => LongTail != null && LongTail.GameObject.ActiveSelf;

    /// <summary>The tile has left the view at the bottom.</summary>
    public bool IsHiddenUnderCamera(Camera cam)
    {
        var vy = cam.WorldToViewportPoint(Tf.LocalPosition).Y;
        var o = cam.OrthographicSize;
        if (IsLongNote())
            return vy + HeightTotalNote / (2f * o) < 0f;
        return vy + Height / (2f * o) * 0.5f < 0f;
    }

    public void Press()
    {
        if (!IsClickable)
            return;
        IsClickable = false;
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

    public void RestoreFadedLongNote()
    {
        IsClickable = true;
        Head.DoFade(1f, 0.1f);
        SetupLongNote(SavedScaleY);
    }

    public void ResetScale()
    {
        Head.Transform.LocalScale = DefaultScale;
        Tail.GameObject.SetActive(false);
    }

    public void ResetLongNote()
    {
        Tail.Transform.LocalPosition = new Vector3(LongTailPos, 0f);
        Breakpoints.ResetCurrIndexBreakPoint();
    }

    public void Reset()
    {
        if (Root != null)
            Tf.SetParent(Root);
        Tf.LocalScale = Vector3.One;
        Tf.LocalPosition = new Vector3(ParkedX, DefaultTopY, 0f);
        IsClickable = true;
        IsShownBulletHoles = false;
        // A fade or a flash still running would go on over the tile's next note.
        Head.DoKill();
        Head.Color = Head.Color.WithAlpha(Alpha);
    }
}
