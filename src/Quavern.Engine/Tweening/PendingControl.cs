namespace Quavern.Engine.Tweening;

/// <summary>A control asked for from a tween's own callback, applied once the step that fired it is done.</summary>
internal enum PendingControl
{
    None,
    Rewind,
    Restart,
    Complete,
}
