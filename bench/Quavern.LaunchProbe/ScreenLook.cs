namespace Quavern.LaunchProbe;

/// <summary>The screen's sampled pixels (0x00RRGGBB) as one look found them, and how long after the start that look ended.</summary>
public sealed record ScreenLook(double Seconds, uint[] Pixels);
