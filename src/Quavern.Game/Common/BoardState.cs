namespace Quavern.Game.Common;

/// <summary>The board's state; GAMEOVER and MOVINGCAMERABACK both count as game over.</summary>
public enum BoardState
{
    Prepare = 0,
    Pause = 1,
    IsPlaying = 2,
    GameOver = 3,
    LevelCompleted = 4,
    MovingCameraBack = 5,
}
