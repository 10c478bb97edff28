namespace Quavern.Game.Common;

/// <summary>The board's state; GAMEOVER and MOVINGCAMERABACK both count as game over.</summary>
public enum GameState
{
    PREPARE = 0,
    PAUSE = 1,
    ISPLAYING = 2,
    GAMEOVER = 3,
    LEVELCOMPLETED = 4,
    MOVINGCAMERABACK = 5,
}
