using Quavern.Game.Board;
using Quavern.Engine.Host;
using Quavern.Engine.Input;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>
/// A player's finger on the board, through the window's touches: it goes where the game's own
/// autoplay would put it, decided before each frame as a player's eye would, and can be lifted
/// to let tiles pass.
/// </summary>
public sealed class PlayerFinger
{
    private readonly HeadlessHost host;
    private readonly AutoplayBot eye;
    private bool touching;

    public PlayerFinger(HeadlessHost host, BoardController board)
    {
        this.host = host;
        eye = new AutoplayBot(board);
    }

    /// <summary>Off the glass: tiles pass unshot.</summary>
    public bool Lifted { get; set; }

    /// <summary>One frame with the finger where the eye wants it.</summary>
    public void Step()
    {
        eye.Step();
        var wanted = !Lifted && eye.TouchCount > 0 && eye.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        if (wanted)
            host.FingerMove(0, eye.GetTouch(0).Position);
        else if (touching)
            host.FingerUp(0);
        touching = wanted;
        host.Step();
    }

    /// <summary>Plays until <paramref name="until"/> holds; false after <paramref name="maxSeconds"/> of frame time.</summary>
    public bool PlayUntil(Func<bool> until, float maxSeconds) => PlayerFrames.PlayUntil(host, Step, until, maxSeconds);
}
