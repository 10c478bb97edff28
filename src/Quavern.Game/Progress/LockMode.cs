namespace Quavern.Game.Progress;

/// <summary>How a difficulty mode is unlocked. Stored as its number.</summary>
public enum LockMode
{
    Free = 0,
    Note = 1,
    Diamond = 2,
    WatchVideo = 3,
}
