namespace Quavern.LaunchProbe;

/// <summary>
/// When the launch's picture was seen, in seconds after the start: the first look in which the
/// window showed anything, the first in which it showed its settled picture, and the look taken
/// as settled.
/// </summary>
public sealed record LaunchFinding(double WindowShown, double SettledShown, double SettledLook);
