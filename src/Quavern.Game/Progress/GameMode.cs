namespace Quavern.Game.Progress;

/// <summary>Difficulty. The names are shown to the player. Stored as its number.</summary>
public enum GameMode
{
    Normal = 0,
    Hard = 1,
    Expert = 2,
}
