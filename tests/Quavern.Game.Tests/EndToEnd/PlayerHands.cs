namespace Quavern.Game.Tests.EndToEnd;

/// <summary>What a <see cref="KeyPlayer"/> plays with.</summary>
public enum PlayerHands
{
    /// <summary>The arrows steer; Space holds still.</summary>
    Arrows,

    /// <summary>A and D steer; Space holds still.</summary>
    Letters,

    /// <summary>The pad's d-pad steers; A holds still.</summary>
    DPad,

    /// <summary>The pad's left stick steers; the right trigger holds still.</summary>
    Stick,
}
