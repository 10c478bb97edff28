using System.Numerics;
using Quavern.Engine.Input;
using Quavern.Engine.Rendering;
using Quavern.Game.Common;
using Quavern.Game.Progress;

namespace Quavern.Game.Board;

/// <summary>
/// Steering the target with one finger (a touch, the held mouse, or the keyboard's and the
/// gamepad's finger) and shooting the tiles that pass over it: the finger's
/// sideways movement times the sensitivity moves the target, kept inside the view; a tile whose
/// hit window holds the aiming point is hit, a long tile is consumed while the target stays on
/// it, and a tile that passes unhit gets a bullet hole.
/// </summary>
public sealed class SteeringAndHits
{
    private const int ScannedTiles = 4;
    private const int SpareFingers = 4;

    private readonly BoardController board;
    private readonly InputState input;
    private readonly Camera boardCamera;
    private readonly AimingTarget target;
    private readonly TilePlacement placement;
    private readonly HitEffects effects;
    private readonly RunTally tally;
    private readonly AutoplayBot? bot;
    private readonly KeyAndPadFinger? keys;
    private readonly float hitHeightFactor;
    private readonly float hitWidthFactor;
    private readonly float halfViewWidth;
    private readonly Dictionary<int, TrackedFinger> fingers = new(SpareFingers);

    // Fingers are made up front and handed out again, so a new contact allocates nothing.
    private readonly Stack<TrackedFinger> spareFingers = new(SpareFingers);
    private readonly Action<float> onBreakPoint;
    private Vector3 breakPointEffectPos;
    private Tile? breakPointTile;

    public SteeringAndHits(BoardController board, InputState input, AimingTarget target, BoardRules rules, AutoplayBot? bot, KeyAndPadFinger? keys = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        this.board = board;
        this.input = input;
        this.target = target;
        this.bot = bot;
        // The bot stands in for every input, the keys' finger too.
        this.keys = bot == null ? keys : null;
        boardCamera = board.BoardCamera;
        placement = board.Placement;
        effects = board.Effects;
        tally = board.Tally;
        hitHeightFactor = rules.HitHeightFactor;
        hitWidthFactor = rules.HitWidthFactor;
        halfViewWidth = board.HalfViewWidth;
        for (var i = 0; i < SpareFingers; i++)
            spareFingers.Push(new TrackedFinger());
        onBreakPoint = OnLongNoteBreakPoint;
    }

    public float Sensitivity { get; private set; } = ProgressStore.DefaultTouchSensitivity;

    /// <summary>Last touch position in board units; zero while no contact is under way.</summary>
    public Vector2 ReferencePoint { get; private set; }

    /// <summary>Height of a tile's hit window above its head.</summary>
    public float HitWindowHeight => placement.TileHeight * hitHeightFactor;

    /// <summary>Half the width of a tile's hit window.</summary>
    public float HitWindowHalfWidth => placement.TileWidth * hitWidthFactor;

    public void UpdateSensitivity(float sensitivity) => Sensitivity = sensitivity;

    /// <summary>The aiming point in board units.</summary>
    public Vector2 AimingPoint()
    {
        var t = target.Transform.LocalPosition;
        return new Vector2(t.X, t.Y + boardCamera.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// One frame's touches: the first finger already tracked is processed, new ones are only
    /// registered; with no finger processed, passed tiles are still marked. The keys' finger
    /// comes after the window's touches, so a held mouse keeps the target while both are down.
    /// </summary>
    public void HandleTouch()
    {
        // The bot plays with the same touches a player makes: it only stands in for the input.
        bot?.Step();
        keys?.Step();
        var touches = bot != null ? bot.TouchCount : input.TouchCount;
        var count = touches + (keys?.TouchCount ?? 0);
        var processed = false;
        for (var i = 0; i < count; i++)
        {
            var touch = bot != null ? bot.GetTouch(i) : i < touches ? input.GetTouch(i) : keys!.Touch;
            if (fingers.TryGetValue(touch.FingerId, out var finger))
            {
                finger.Follow(touch);
                ProcessFinger(finger);
                processed = true;
                break;
            }
            fingers[touch.FingerId] = TakeFinger(touch.FingerId);
        }
        if (count == 0 && !fingers.ContainsKey(0))
            fingers[0] = TakeFinger(0);
        if (!processed)
            MarkPassedTiles();
    }

    /// <summary>Moves the target with <paramref name="finger"/> and resolves its hits.</summary>
    public void ProcessFinger(TrackedFinger? finger)
    {
        if (finger == null || board.State != BoardState.IsPlaying)
            return;
        if (finger.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            ClearTouch();
            return;
        }
        var world = boardCamera.ScreenToWorldPoint(finger.Position);
        var p = new Vector2(world.X, world.Y);
        if (ReferencePoint == Vector2.Zero)
        {
            // The first processed frame of a contact only takes the reference.
            ReferencePoint = p;
            return;
        }
        Steer(p);
        ReferencePoint = p;
        var aim = AimingPoint();
        var tile = FindHitTile(aim);
        if (tile == null)
            return;
        var effectPosition = new Vector3(aim.X, aim.Y - boardCamera.Transform.LocalPosition.Y, 0f);
        if (tile.IsLongNote)
        {
            breakPointTile = tile;
            breakPointEffectPos = effectPosition;
            tile.ConsumeTail(aim.Y, onBreakPoint);
            // Holding earns no score: only the first hit does.
            if (!tile.IsClickable)
                return;
            effects.DelayVibration();
            tile.Press();
            tally.NotesPressed++;
            effects.ShakeTarget(false);
        }
        else
        {
            if (!tile.IsClickable)
                return;
            tile.Press();
            tally.NotesPressed++;
            effects.DelayVibration();
            effects.SpawnParticle(effectPosition);
            effects.ShowFloatingMusicNote(tile, effectPosition);
            effects.ShakeTarget(ShouldShakeStrong(tile));
        }
        tally.Score++;
        effects.ShowScore(tally.Score);
        board.Lives.MoveCheckpoint(tile);
    }

    private void Steer(Vector2 p)
    {
        var t = target.Transform;
        var nx = t.LocalPosition.X - (ReferencePoint.X - p.X) * Sensitivity;
        var half = target.HalfWidth;
        nx = nx < 0f ? Math.Max(nx, half - halfViewWidth) : Math.Min(nx, halfViewWidth - half);
        t.LocalPosition = new Vector3(nx, t.LocalPosition.Y, 0f);
    }

    /// <summary>Forgets every finger and the reference position.</summary>
    public void ClearTouch()
    {
        ReferencePoint = Vector2.Zero;
        foreach (var finger in fingers.Values)
            spareFingers.Push(finger);
        fingers.Clear();
    }

    /// <summary>Forgets the reference position: the next processed frame takes it afresh.</summary>
    public void ForgetReference() => ReferencePoint = Vector2.Zero;

    /// <summary>
    /// The tile whose hit window holds <paramref name="aim"/>, among the four lowest, scanned from
    /// the highest down (a lower match wins); a clickable tile the aim has passed out of reach
    /// ends the scan and gets its bullet hole.
    /// </summary>
    public Tile? FindHitTile(Vector2 aim)
    {
        var tiles = placement.Tracked;
        var n = Math.Min(tiles.Count, ScannedTiles);
        Tile? result = null;
        var w = HitWindowHeight;
        for (var i = n - 1; i >= 0; i--)
        {
            var tile = tiles[i];
            var pos = tile.Transform.LocalPosition;
            if (pos.Y > aim.Y)
                continue;
            var candidate = (aim.Y < pos.Y + w && tile.IsClickable) || tile.IsLongNote;
            if (candidate && Math.Abs(pos.X - aim.X) < HitWindowHalfWidth)
            {
                result = tile;
                continue;
            }
            MarkIfPassed(tile, pos, aim);
            break;
        }
        return result;
    }

    /// <summary>Marks a passed, unhit tile with a bullet hole while no finger is processed.</summary>
    public void MarkPassedTiles()
    {
        var tiles = placement.Tracked;
        var n = Math.Min(tiles.Count, ScannedTiles);
        var aim = AimingPoint();
        for (var i = n - 1; i >= 0; i--)
        {
            var tile = tiles[i];
            var pos = tile.Transform.LocalPosition;
            if (pos.Y > aim.Y)
                continue;
            MarkIfPassed(tile, pos, aim);
            break;
        }
    }

    private void MarkIfPassed(Tile tile, Vector3 pos, Vector2 aim)
    {
        if (aim.Y <= pos.Y + HitWindowHeight || !tile.IsClickable || tile.HasBulletHole)
            return;
        // Where the tile crossed the aiming line, in its lane. (Its own base is a whole hit window
        // below the line by now: with the target near the bottom that is outside the view.)
        effects.ShowBulletHole(new Vector2(pos.X, aim.Y));
        tile.MarkBulletHole();
    }

    /// <summary>A short tile far from the note after it shakes the target longer.</summary>
    public static bool ShouldShakeStrong(Tile tile) => Math.Abs(tile.Transform.LocalPosition.Y - tile.NextTileY) > tile.Height * 10f;

    private TrackedFinger TakeFinger(int fingerId)
    {
        var finger = spareFingers.Count > 0 ? spareFingers.Pop() : new TrackedFinger();
        finger.Track(fingerId);
        return finger;
    }

    // Each further tile height of a held long tile: a buzz, a burst and a note, but no score.
    private void OnLongNoteBreakPoint(float breakPointY)
    {
        effects.DelayVibration();
        effects.SpawnParticle(breakPointEffectPos);
        if (breakPointTile != null)
            effects.ShowFloatingMusicNote(breakPointTile, breakPointEffectPos);
    }
}
