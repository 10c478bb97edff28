using System.Numerics;
using Quavern.Game.Common;
using Quavern.Engine.Input;

namespace Quavern.Game.Board;

/// <summary>
/// Plays a run by itself with finger 0, as a player would: it puts the finger down when the run
/// starts and slides it so that the target stands under the next tile to shoot (or under the
/// long tile it is holding). The board reads its touches in place of the window's.
/// </summary>
public sealed class AutoplayBot
{
    private readonly BoardController board;
    private readonly SyntheticFinger finger = new(0);

    public AutoplayBot(BoardController board) => this.board = board;

    public int TouchCount => finger.TouchCount;

    public Touch GetTouch(int index) =>
        index == 0 && finger.TouchCount > 0 ? finger.Touch : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Decides this frame's touch; the board calls it right before it reads the touches.</summary>
    public void Step()
    {
        if (board.State != BoardState.IsPlaying)
        {
            finger.Lift();
            return;
        }
        var cam = board.BoardCamera;
        var target = board.Target;
        var screenWidth = (float)cam.Engine.Screen.Width;
        var screenHeight = (float)cam.Engine.Screen.Height;
        if (!finger.IsDown)
        {
            finger.PutDown(new Vector2(screenWidth * 0.5f, screenHeight * 0.2f));
            return;
        }
        var aim = WantedTargetX();
        var move = (aim - target.LocalPosition.X) / Math.Max(board.Steering.Sensitivity, 1e-3f);
        var pixels = move * screenWidth / (2f * cam.HalfWidth);
        var next = finger.Position.X + pixels;
        if (next < 0f || next > screenWidth)
        {
            // Out of room: lift, and put the finger down again at the middle next frame.
            finger.Lift();
            return;
        }
        finger.Move(new Vector2(pixels, 0f));
    }

    /// <summary>
    /// The board x the target should stand at now. The board scans the four lowest tiles from the
    /// highest that has reached the aiming line down, and a tile it cannot take there ends the
    /// scan: so that tile is the one to stand under. With none there, the next one to come.
    /// </summary>
    public float WantedTargetX()
    {
        var checkHit = board.AimingPoint();
        var tiles = board.Placement.Tracked;
        var n = Math.Min(tiles.Count, 4);
        var window = board.Steering.HitWindowHeight;
        for (var i = n - 1; i >= 0; i--)
        {
            var tile = tiles[i];
            var p = tile.Transform.LocalPosition;
            if (p.Y > checkHit.Y)
                continue;
            var takes = (checkHit.Y < p.Y + window && tile.IsClickable) || (tile.IsLongNote && tile.TailEndY > checkHit.Y);
            if (takes)
                return p.X;
            break;
        }
        var best = -1;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!tile.IsClickable || tile.Transform.LocalPosition.Y <= checkHit.Y)
                continue;
            if (best < 0 || tile.Transform.LocalPosition.Y <= tiles[best].Transform.LocalPosition.Y)
                best = i;
        }
        return best >= 0 ? tiles[best].Transform.LocalPosition.X : board.Target.LocalPosition.X;
    }
}
