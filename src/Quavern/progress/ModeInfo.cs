namespace Quavern.progress;

/// <summary>One difficulty mode of one song: its lock, price, best stars and best score.</summary>
public sealed class ModeInfo
{
    public LockMode mode;
    public int starGet;
    public int conditionUnlock;
    public bool isUnlock;
    public int bestScore;

    public ModeInfo()
    {
    }

    public ModeInfo(LockMode mode, int conditionUnlock)
    {
        this.mode = mode;
        this.conditionUnlock = conditionUnlock;
    }

    /// <summary>Unlocked by payment or video, or free.</summary>
    public bool IsPlayable() => isUnlock || mode == LockMode.FREE;
}
