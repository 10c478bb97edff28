using System.Numerics;
using Quavern.Game.Common;
using Quavern.Engine.Input;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;

namespace Quavern.Game.Board;

// Steering the target with one finger and shooting the tiles that pass over it.
public sealed partial class InGameController
{
    // Covers are made up front and handed out again, so a new contact allocates nothing.
    private readonly Stack<TouchCover> spareCovers = new(4);
    private Action<float>? onBreakPoint;
    private Vector3 breakPointEffectPos;
    private TileInfo? breakPointTile;

    public void handleTouch()
    {
        // The bot plays with the same touches a player makes: it only stands in for the input.
        bot?.Step();
        var count = bot != null ? bot.TouchCount : Input.TouchCount;
        var processed = false;
        for (var i = 0; i < count; i++)
        {
            var touch = bot != null ? bot.GetTouch(i) : Input.GetTouch(i);
            if (dictTouch.TryGetValue(touch.FingerId, out var cover))
            {
                cover.position = new Vector3(touch.Position, 0f);
                cover.phase = touch.Phase;
                ProcessControlTouch(cover);
                processed = true;
                break;
            }
            dictTouch[touch.FingerId] = takeCover(touch.FingerId);
        }
        if (count == 0 && !dictTouch.ContainsKey(0))
            dictTouch[0] = takeCover(0);
        if (!processed)
            FindObjBrokenScreen();
    }

    public void ProcessControlTouch(TouchCover? touch)
    {
        if (touch == null || flagGameState != GameState.ISPLAYING)
            return;
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            clearTouch();
            return;
        }
        var world = TileCamera.ScreenToWorldPoint(touch.position);
        var p = new Vector2(world.X, world.Y);
        if (startPos == Vector2.Zero)
        {
            startPos = p;
            return;
        }
        var t = AimTarget;
        var nx = t.LocalPosition.X - (startPos.X - p.X) * touchSensitive;
        var half = myTarget?.halfWidthInWP ?? 0f;
        nx = nx < 0f ? Math.Max(nx, half - camWidth) : Math.Min(nx, camWidth - half);
        t.LocalPosition = new Vector3(nx, t.LocalPosition.Y, 0f);
        startPos = p;
        var checkHit = CheckHit();
        var hit = FindObjHit(checkHit);
        var tile = hit?.GameObject.GetComponent<TileInfo>();
        if (tile == null)
            return;
        var hitY = checkHit.Y - TileCamera.Transform.LocalPosition.Y;
        var e = new Vector3(checkHit.X, hitY, 0f);
        if (tile.isLongNote())
        {
            breakPointTile = tile;
            breakPointEffectPos = e;
            tile.drawTail(checkHit.Y, onBreakPoint);
            if (!tile.isClickable)
                return;
            delayVibration();
            tile.Press();
            countNotePressed++;
            shakeTarget(false);
        }
        else
        {
            if (!tile.isClickable)
                return;
            tile.Press();
            countNotePressed++;
            delayVibration();
            spawnParticle(e);
            showFloatingMusicNote(tile, e, 1);
            shakeTarget(shouldShakeStrong(tile));
        }
        increaseScore();
        onObjHit(tile);
    }

    /// <summary>The aiming point in board units.</summary>
    public Vector2 CheckHit()
    {
        var t = AimTarget.LocalPosition;
        return new Vector2(t.X, t.Y + TileCamera.Transform.LocalPosition.Y);
    }

    public void clearTouch()
    {
        startPos = Vector2.Zero;
        foreach (var cover in dictTouch.Values)
            spareCovers.Push(cover);
        dictTouch.Clear();
    }

    /// <summary>The tile whose hit window holds the aiming point, among the four lowest; scanned from the highest down.</summary>
    public Transform? FindObjHit(Vector2 targetPos)
    {
        var n = Math.Min(trackedNotes.Count, 4);
        Transform? result = null;
        var w = tileHeight * deltaHeightComparation;
        for (var i = n - 1; i >= 0; i--)
        {
            var tile = trackedNotes[i];
            var pos = tile.Transform.LocalPosition;
            if (pos.Y > targetPos.Y)
                continue;
            var candidate = (targetPos.Y < pos.Y + w && tile.isClickable) || tile.isLongNote();
            if (candidate && Math.Abs(pos.X - targetPos.X) < tileWidth * deltaWidthComparation)
            {
                result = tile.Transform;
                continue;
            }
            if (targetPos.Y > pos.Y + w && tile.isClickable && !tile.isShownBulletHoles)
            {
                showBulletHole(bulletHolePoint(pos, targetPos));
                tile.isShownBulletHoles = true;
            }
            break;
        }
        return result;
    }

    /// <summary>Marks a passed, unhit tile with a bullet hole while no finger is processed.</summary>
    public void FindObjBrokenScreen()
    {
        var n = Math.Min(trackedNotes.Count, 4);
        var a = CheckHit();
        for (var i = n - 1; i >= 0; i--)
        {
            var tile = trackedNotes[i];
            var pos = tile.Transform.LocalPosition;
            if (pos.Y > a.Y)
                continue;
            if (a.Y > pos.Y + tileHeight * deltaHeightComparation && tile.isClickable && !tile.isShownBulletHoles)
            {
                showBulletHole(bulletHolePoint(pos, a));
                tile.isShownBulletHoles = true;
            }
            break;
        }
    }

    // Where the tile crossed the aiming line, in its lane. (Its own base is a whole hit window
    // below the line by now: with the target near the bottom that is outside the view.)
    private static Vector2 bulletHolePoint(Vector3 tile, Vector2 aim) => new(tile.X, aim.Y);

    /// <summary>Keeps the resume checkpoint 0.3 s of scroll behind the last hit.</summary>
    public void onObjHit(TileInfo ti)
    {
        var prev = savedCamPos.audioTime;
        savedCamPos.cameraPos = TileCamera.Transform.LocalPosition + new Vector3(0f, -0.3f * speed * scaleDistance, 0f);
        savedCamPos.audioTime = Music.getAudioTime() + 0.1f;
        savedCamPos.tileSample = prev > 1f ? ti.sample : 0f;
    }

    public void increaseScore()
    {
        score++;
        if (scoreText == null)
            return;
        scoreText.SetNumber(score);
        scoreText.Transform.DoKill(true);
        scoreText.Transform.DoShakePosition(0.1f, 25f, 15, 90f, false, true);
    }

    public bool shouldShakeStrong(TileInfo ti) => Math.Abs(ti.Transform.LocalPosition.Y - ti.nextTileYPos) > ti.height * 10f;

    private void createTouchCovers()
    {
        for (var i = 0; i < 4; i++)
            spareCovers.Push(new TouchCover(0));
        onBreakPoint = onLongNoteBreakPoint;
    }

    private TouchCover takeCover(int fingerId)
    {
        var cover = spareCovers.Count > 0 ? spareCovers.Pop() : new TouchCover(fingerId);
        cover.fingerId = fingerId;
        cover.phase = TouchPhase.Canceled;
        cover.position = Vector3.Zero;
        return cover;
    }

    // Each further tile height of a held long tile: a buzz, a burst and a note, but no score.
    private void onLongNoteBreakPoint(float breakPointY)
    {
        delayVibration();
        spawnParticle(breakPointEffectPos);
        if (breakPointTile != null)
            showFloatingMusicNote(breakPointTile, breakPointEffectPos, 1);
    }
}
