namespace Quavern.Game.Progress;

/// <summary>How a difficulty mode is unlocked. Stored as its number.</summary>
public enum LockMode
{
    FREE = 0,
    NOTE = 1,
    DIAMOND = 2,
    WATCHVIDEO = 3,
}
