namespace Quavern.Game.Board;

/// <summary>
/// The resume countdown as the board sees it (its <c>myCountDown</c>): the offer to continue a
/// failed run. The screen's <c>CountdownView</c> implements it.
/// </summary>
public interface IResumeCountdown
{
    /// <summary>Shows the view and counts 3 seconds, then hides it and calls <paramref name="onComplete"/>.</summary>
    void DoCountDown(Action? onComplete);

    /// <summary>Freezes the view without completing.</summary>
    void StopCountdown();

    void HideCountDownView();
}
