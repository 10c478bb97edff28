using System.Numerics;
using Quavern.Game.Common;
using Quavern.Engine.Input;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;

namespace Quavern.Game.Board;

// Steering the target with one finger and shooting the tiles that pass over it.
public sealed partial class BoardController
{
    // Covers are made up front and handed out again, so a new contact allocates nothing.
    private readonly Stack<TrackedFinger> spareCovers = new(4);
    private Action<float>? onBreakPoint;
    private Vector3 breakPointEffectPos;
    private Tile? breakPointTile;

    public void HandleTouch()
    {
        // The bot plays with the same touches a player makes: it only stands in for the input.
        bot?.Step();
        var count = bot != null ? bot.TouchCount : Input.TouchCount;
        var processed = false;
        for (var i = 0; i < count; i++)
        {
            var touch = bot != null ? bot.GetTouch(i) : Input.GetTouch(i);
            if (DictTouch.TryGetValue(touch.FingerId, out var cover))
            {
                cover.Position = new Vector3(touch.Position, 0f);
                cover.Phase = touch.Phase;
                ProcessControlTouch(cover);
                processed = true;
                break;
            }
            DictTouch[touch.FingerId] = TakeCover(touch.FingerId);
        }
        if (count == 0 && !DictTouch.ContainsKey(0))
            DictTouch[0] = TakeCover(0);
        if (!processed)
            FindObjBrokenScreen();
    }

    public void ProcessControlTouch(TrackedFinger? touch)
    {
        if (touch == null || FlagGameState != BoardState.IsPlaying)
            return;
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            ClearTouch();
            return;
        }
        var world = TileCamera.ScreenToWorldPoint(touch.Position);
        var p = new Vector2(world.X, world.Y);
        if (StartPos == Vector2.Zero)
        {
            StartPos = p;
            return;
        }
        var t = AimTarget;
        var nx = t.LocalPosition.X - (StartPos.X - p.X) * TouchSensitive;
        var half = MyTarget?.HalfWidthInWP ?? 0f;
        nx = nx < 0f ? Math.Max(nx, half - CamWidth) : Math.Min(nx, CamWidth - half);
        t.LocalPosition = new Vector3(nx, t.LocalPosition.Y, 0f);
        StartPos = p;
        var checkHit = CheckHit();
        var hit = FindObjHit(checkHit);
        var tile = hit?.GameObject.GetComponent<Tile>();
        if (tile == null)
            return;
        var hitY = checkHit.Y - TileCamera.Transform.LocalPosition.Y;
        var e = new Vector3(checkHit.X, hitY, 0f);
        if (tile.IsLongNote())
        {
            breakPointTile = tile;
            breakPointEffectPos = e;
            tile.DrawTail(checkHit.Y, onBreakPoint);
            if (!tile.IsClickable)
                return;
            DelayVibration();
            tile.Press();
            CountNotePressed++;
            ShakeTarget(false);
        }
        else
        {
            if (!tile.IsClickable)
                return;
            tile.Press();
            CountNotePressed++;
            DelayVibration();
            SpawnParticle(e);
            ShowFloatingMusicNote(tile, e, 1);
            ShakeTarget(ShouldShakeStrong(tile));
        }
        IncreaseScore();
        OnObjHit(tile);
    }

    /// <summary>The aiming point in board units.</summary>
    public Vector2 CheckHit()
    {
        var t = AimTarget.LocalPosition;
        return new Vector2(t.X, t.Y + TileCamera.Transform.LocalPosition.Y);
    }

    public void ClearTouch()
    {
        StartPos = Vector2.Zero;
        foreach (var cover in DictTouch.Values)
            spareCovers.Push(cover);
        DictTouch.Clear();
    }

    /// <summary>The tile whose hit window holds the aiming point, among the four lowest; scanned from the highest down.</summary>
    public Transform? FindObjHit(Vector2 targetPos)
    {
        var n = Math.Min(TrackedNotes.Count, 4);
        Transform? result = null;
        var w = TileHeight * DeltaHeightComparation;
        for (var i = n - 1; i >= 0; i--)
        {
            var tile = TrackedNotes[i];
            var pos = tile.Transform.LocalPosition;
            if (pos.Y > targetPos.Y)
                continue;
            var candidate = (targetPos.Y < pos.Y + w && tile.IsClickable) || tile.IsLongNote();
            if (candidate && Math.Abs(pos.X - targetPos.X) < TileWidth * DeltaWidthComparation)
            {
                result = tile.Transform;
                continue;
            }
            if (targetPos.Y > pos.Y + w && tile.IsClickable && !tile.IsShownBulletHoles)
            {
                ShowBulletHole(BulletHolePoint(pos, targetPos));
                tile.IsShownBulletHoles = true;
            }
            break;
        }
        return result;
    }

    /// <summary>Marks a passed, unhit tile with a bullet hole while no finger is processed.</summary>
    public void FindObjBrokenScreen()
    {
        var n = Math.Min(TrackedNotes.Count, 4);
        var a = CheckHit();
        for (var i = n - 1; i >= 0; i--)
        {
            var tile = TrackedNotes[i];
            var pos = tile.Transform.LocalPosition;
            if (pos.Y > a.Y)
                continue;
            if (a.Y > pos.Y + TileHeight * DeltaHeightComparation && tile.IsClickable && !tile.IsShownBulletHoles)
            {
                ShowBulletHole(BulletHolePoint(pos, a));
                tile.IsShownBulletHoles = true;
            }
            break;
        }
    }

    // Where the tile crossed the aiming line, in its lane. (Its own base is a whole hit window
    // below the line by now: with the target near the bottom that is outside the view.)
    private static Vector2 BulletHolePoint(Vector3 tile, Vector2 aim) => new(tile.X, aim.Y);

    /// <summary>Keeps the resume checkpoint 0.3 s of scroll behind the last hit.</summary>
    public void OnObjHit(Tile ti)
    {
        var prev = SavedCamPos.AudioTime;
        SavedCamPos.CameraPos = TileCamera.Transform.LocalPosition + new Vector3(0f, -0.3f * Speed * ScaleDistance, 0f);
        SavedCamPos.AudioTime = Music.GetAudioTime() + 0.1f;
        SavedCamPos.TileSample = prev > 1f ? ti.Sample : 0f;
    }

    public void IncreaseScore()
    {
        Score++;
        if (ScoreText == null)
            return;
        ScoreText.SetNumber(Score);
        ScoreText.Transform.DoKill(true);
        ScoreText.Transform.DoShakePosition(0.1f, 25f, 15, 90f, false, true);
    }

    public bool ShouldShakeStrong(Tile ti) => Math.Abs(ti.Transform.LocalPosition.Y - ti.NextTileYPos) > ti.Height * 10f;

    private void CreateTouchCovers()
    {
        for (var i = 0; i < 4; i++)
            spareCovers.Push(new TrackedFinger(0));
        onBreakPoint = OnLongNoteBreakPoint;
    }

    private TrackedFinger TakeCover(int fingerId)
    {
        var cover = spareCovers.Count > 0 ? spareCovers.Pop() : new TrackedFinger(fingerId);
        cover.FingerId = fingerId;
        cover.Phase = TouchPhase.Canceled;
        cover.Position = Vector3.Zero;
        return cover;
    }

    // Each further tile height of a held long tile: a buzz, a burst and a note, but no score.
    private void OnLongNoteBreakPoint(float breakPointY)
    {
        DelayVibration();
        SpawnParticle(breakPointEffectPos);
        if (breakPointTile != null)
            ShowFloatingMusicNote(breakPointTile, breakPointEffectPos, 1);
    }
}
