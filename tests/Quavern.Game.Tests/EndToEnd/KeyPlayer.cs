using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Game.Board;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>
/// A player on the keyboard or a gamepad: before each frame the eye (the game's own autoplay
/// judgement) says where the target should stand, and the hands steer towards it, letting go near
/// it and holding still there to shoot. Nothing of the mouse or the touches is used.
/// </summary>
public sealed class KeyPlayer
{
    // Within this of where it should stand the target is let be: at the top speed a frame moves it
    // less, so the hands never chase it back and forth.
    private const float CloseEnough = 0.3f;

    private readonly HeadlessHost host;
    private readonly BoardController board;
    private readonly AutoplayBot eye;
    private readonly PlayerHands hands;

    public KeyPlayer(HeadlessHost host, BoardController board, PlayerHands hands)
    {
        this.host = host;
        this.board = board;
        this.hands = hands;
        eye = new AutoplayBot(board);
        if (hands is PlayerHands.DPad or PlayerHands.Stick)
            host.ConnectGamepad();
    }

    /// <summary>One frame with the hands where the eye wants them.</summary>
    public void Step()
    {
        var gap = eye.WantedTargetX() - board.Target.LocalPosition.X;
        var steer = Math.Abs(gap) <= CloseEnough ? 0 : Math.Sign(gap);
        Hold(steer);
        host.Step();
    }

    /// <summary>Plays until <paramref name="until"/> holds; false after <paramref name="maxSeconds"/> of frame time.</summary>
    public bool PlayUntil(Func<bool> until, float maxSeconds) => PlayerFrames.PlayUntil(host, Step, until, maxSeconds);

    /// <summary>Lets go of everything.</summary>
    public void LetGo() => Hold(0, still: false);

    private void Hold(int steer, bool still = true)
    {
        switch (hands)
        {
            case PlayerHands.Arrows:
                Keys(Key.Left, Key.Right, Key.Space, steer, still);
                break;
            case PlayerHands.Letters:
                Keys(Key.A, Key.D, Key.Space, steer, still);
                break;
            case PlayerHands.DPad:
                HoldButton(GamepadButton.DpadLeft, steer < 0);
                HoldButton(GamepadButton.DpadRight, steer > 0);
                HoldButton(GamepadButton.A, still && steer == 0);
                break;
            case PlayerHands.Stick:
                host.TiltLeftStick(new Vector2(steer, 0f));
                HoldButton(GamepadButton.RightTrigger, still && steer == 0);
                break;
        }
    }

    private void Keys(Key left, Key right, Key space, int steer, bool still)
    {
        HoldKey(left, steer < 0);
        HoldKey(right, steer > 0);
        HoldKey(space, still && steer == 0);
    }

    private void HoldKey(Key key, bool held)
    {
        if (held)
            host.HoldKey(key);
        else
            host.ReleaseKey(key);
    }

    private void HoldButton(GamepadButton button, bool held)
    {
        if (held)
            host.HoldButton(button);
        else
            host.ReleaseButton(button);
    }
}
