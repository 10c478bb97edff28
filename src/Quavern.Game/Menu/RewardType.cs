namespace Quavern.Game.Menu;

/// <summary>What a rewarded video pays.</summary>
public enum RewardType
{
    MusicNote = 0,
    Diamond = 1,
    UnlockSong = 2,
    DoubleReward = 3,
    ResumeGame = 4,
}
