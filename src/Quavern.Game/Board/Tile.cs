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
public sealed class Tile : Component
{
    /// <summary>The y at which a tile rests in the pool; placement adds the note's y to it.</summary>
    public const float RestingY = 31.6f;

    public const float ParkedX = -100f;

    private readonly float[] slotX = new float[4];
    private SpriteRenderer? head;
    private SpriteRenderer? tail;
    private Transform? root;
    private float authoredAlpha = 1f;
    private Vector3 headScale = Vector3.One;
    private Vector2 tailRestPosition;
    private float lengthFactor;

    /// <summary>The head sprite.</summary>
    public SpriteRenderer Head => head ?? throw new InvalidOperationException("tile has no head sprite");

    /// <summary>The tail, drawn sliced so its length can be set; active only while the tile is a long tile.</summary>
    public SpriteRenderer Tail => tail ?? throw new InvalidOperationException("tile has no tail sprite");

    /// <summary>True until the tile is hit.</summary>
    public bool IsClickable { get; private set; } = true;

    /// <summary>Width of one lane in board units.</summary>
    public float Width { get; private set; }

    /// <summary>Logical height of one tile in board units (the head is drawn its whole-number part high).</summary>
    public float Height { get; private set; }

    /// <summary>The x of the four lane slots; in NORMAL slots 0 and 1 share a lane, and so do 2 and 3.</summary>
    public IReadOnlyList<float> SlotX => slotX;

    /// <summary>The lane slot (0 to 3) of the current note.</summary>
    public int Slot { get; private set; }

    /// <summary>Long tile: head plus tail, in board units.</summary>
    public float FullLength { get; private set; }

    /// <summary>Long tile: board y of the far (upper) end of the tail.</summary>
    public float TailEndY { get; private set; }

    /// <summary>Short tile: the placement y of the note that followed it when it was placed.</summary>
    public float NextTileY { get; private set; }

    /// <summary>The note's start sample.</summary>
    public float StartSample { get; private set; }

    public LongTileBreakPoints BreakPoints { get; } = new();

    /// <summary>A bullet hole has been shown for this tile since it was placed.</summary>
    public bool HasBulletHole { get; private set; }

    public bool IsLongNote => tail != null && tail.GameObject.ActiveSelf;

    /// <summary>The template's sprites: the head and the tail behind it.</summary>
    public void Initialize(SpriteRenderer headSprite, SpriteRenderer tailSprite)
    {
        head = headSprite;
        tail = tailSprite;
    }

    /// <summary>Once, after the tile is made: its lanes and size from the window, parked at rest under <paramref name="tileRoot"/>.</summary>
    public void Setup(Transform tileRoot, GameMode gameMode)
    {
        authoredAlpha = Head.Color.A;
        root = tileRoot;
        Transform.SetParent(tileRoot);
        tailRestPosition = new Vector2(Tail.Transform.LocalPosition.X, Tail.Transform.LocalPosition.Y);
        MeasureLanes(gameMode);
        ScaleHeadAndPark();
    }

    // Lane width, the four lane slots and the tile height from the window's size.
    private void MeasureLanes(GameMode gameMode)
    {
        float w = Engine.Screen.Width;
        float h = Engine.Screen.Height;
        var visibleWidth = w * 12f / h;
        Width = (visibleWidth - 0.25f) * 0.25f;
        Span<float> lanes = stackalloc float[4];
        for (var i = 0; i < 4; i++)
            lanes[i] = -visibleWidth / 2f + 0.05f * (i + 1) + Width * (i + 0.5f);
        if (gameMode == GameMode.Normal)
        {
            slotX[0] = slotX[1] = lanes[1];
            slotX[2] = slotX[3] = lanes[2];
        }
        else
        {
            for (var i = 0; i < 4; i++)
                slotX[i] = lanes[i];
        }
        Tail.GameObject.SetActive(false);
        Height = Width * Math.Min(Math.Max(h / w, 1.5f), 1.7f);
    }

    private void ScaleHeadAndPark()
    {
        var b = Head.Bounds.Size;
        var z = Head.Transform.LocalScale.Z;
        Head.Transform.LocalScale = new Vector3(Width / b.X, MathF.Truncate(Height) / b.Y, z);
        headScale = Head.Transform.LocalScale;
        Transform.LocalPosition = new Vector3(ParkedX, RestingY, 0f);
    }

    /// <summary>Readies a pooled tile for a short note: its own head scale, no tail, clickable.</summary>
    public void PrepareShort()
    {
        Head.Transform.LocalScale = headScale;
        Tail.GameObject.SetActive(false);
        IsClickable = true;
    }

    /// <summary>Readies a pooled tile for a long note: the tail back in place, its break points from the start, clickable.</summary>
    public void PrepareLong()
    {
        Tail.Transform.LocalPosition = new Vector3(tailRestPosition, 0f);
        BreakPoints.Rewind();
        IsClickable = true;
    }

    /// <summary>Puts the tile in lane slot <paramref name="slot"/>, <paramref name="y"/> above where it stands.</summary>
    public void SetPosition(int slot, float y)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(slotX[slot], p.Y + y, p.Z);
        Slot = slot;
    }

    public void PlaceShort(int slot, float y, float startSample, float nextTileY)
    {
        SetPosition(slot, y);
        NextTileY = nextTileY;
        StartSample = startSample;
    }

    public void PlaceLong(int slot, float y, float startSample, float length)
    {
        StartSample = startSample;
        SetPosition(slot, y);
        SetupLongNote(length);
    }

    /// <summary>Turns the placed tile into a long tile <paramref name="length"/> head heights long.</summary>
    public void SetupLongNote(float length)
    {
        Tail.GameObject.SetActive(true);
        FullLength = Head.Bounds.Size.Y * length;
        Tail.Size = new Vector2(Tail.Size.X, FullLength - Height);
        var y = Transform.LocalPosition.Y;
        TailEndY = FullLength - Height + y;
        BreakPoints.Lay((int)MathF.Truncate(FullLength / Height), y, Height);
        lengthFactor = length;
    }

    /// <summary>
    /// Consumes the tail up to board y <paramref name="hitY"/>, keeping its far end; false once
    /// nothing is left (the tile is then a short tile). <paramref name="onBreakPoint"/> gets the
    /// y of each newly passed break point.
    /// </summary>
    public bool ConsumeTail(float hitY, Action<float>? onBreakPoint)
    {
        if (TailEndY <= hitY)
        {
            Tail.GameObject.SetActive(false);
            return false;
        }
        var rem = TailEndY - hitY;
        Tail.Size = new Vector2(Tail.Size.X, rem);
        Tail.Transform.LocalPosition = new Vector3(Tail.Transform.LocalPosition.X, hitY - Transform.LocalPosition.Y, 0f);
        BreakPoints.Pass((int)MathF.Truncate((FullLength - rem) / Height), onBreakPoint);
        return true;
    }

    /// <summary>The tile has left the view at the bottom.</summary>
    public bool IsHiddenUnderCamera(Camera cam)
    {
        var vy = cam.WorldToViewportPoint(Transform.LocalPosition).Y;
        var o = cam.OrthographicSize;
        if (IsLongNote)
            return vy + FullLength / (2f * o) < 0f;
        return vy + Height / (2f * o) * 0.5f < 0f;
    }

    /// <summary>Marks the tile hit and fades its head out, once.</summary>
    public void Press()
    {
        if (!IsClickable)
            return;
        IsClickable = false;
        Head.DoFade(0f, 0.1f);
    }

    public void MarkBulletHole() => HasBulletHole = true;

    /// <summary>Three quick blinks of the head: the tile whose miss ended the run.</summary>
    public void Flash()
    {
        Head.DoKill();
        Engine.Tweens.Sequence()
            .Append(Head.DoFade(0f, 0.1f))
            .Append(Head.DoFade(1f, 0.2f))
            .SetLoops(3)
            .SetTarget(Head);
    }

    /// <summary>A hit long tile playable again at its full length (a continue).</summary>
    public void RestoreFadedLongNote()
    {
        IsClickable = true;
        Head.DoFade(1f, 0.1f);
        SetupLongNote(lengthFactor);
    }

    /// <summary>Back to rest for the pool: parked, clickable, no bullet hole, the head's alpha as authored.</summary>
    public void Reset()
    {
        if (root != null)
            Transform.SetParent(root);
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = new Vector3(ParkedX, RestingY, 0f);
        IsClickable = true;
        HasBulletHole = false;
        // A fade or a flash still running would go on over the tile's next note.
        Head.DoKill();
        Head.Color = Head.Color.WithAlpha(authoredAlpha);
    }
}
