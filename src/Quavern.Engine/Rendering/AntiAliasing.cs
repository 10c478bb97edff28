namespace Quavern.Engine.Rendering;

/// <summary>The player's anti-aliasing setting: 4x multisampling of the window.</summary>
public enum AntiAliasing
{
    /// <summary>On where a graphics card draws, off where the processor does.</summary>
    Auto = 0,
    On = 1,
    Off = 2,
}
