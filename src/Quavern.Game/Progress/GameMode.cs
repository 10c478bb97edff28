namespace Quavern.Game.Progress;

/// <summary>Difficulty. The names are shown to the player. Stored as its number.</summary>
public enum GameMode
{
    NORMAL = 0,
    HARD = 1,
    EXPERT = 2,
}
