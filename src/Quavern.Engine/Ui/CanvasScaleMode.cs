namespace Quavern.Engine.Ui;

public enum CanvasScaleMode
{
    /// <summary>The whole reference area fits the window: the smaller of the width and height ratios.</summary>
    Fit,
    MatchWidth,
    MatchHeight,
}
