namespace Quavern.Game.Common;

/// <summary>What a rewarded video pays.</summary>
public enum RewardType
{
    MUSIC_NOTE = 0,
    DIAMOND = 1,
    UNLOCK_SONG = 2,
    DOUBLE_REWARD = 3,
    RESUME_GAME = 4,
}
