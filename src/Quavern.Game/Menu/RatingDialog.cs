using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Progress;
using Quavern.Game.Services;

namespace Quavern.Game.Menu;

/// <summary>
/// The rating dialog: five stars; one to three show a thank-you, four or five open the store page
/// half a second later. Any star ends the automatic prompting for good.
/// </summary>
public sealed class RatingDialog : Component
{
    public const float DelayAfterStar = 0.5f;

    public Image[] Stars = [];
    public Sprite? StarEmpty;
    public Sprite? StarGreen;
    public GameObject? Content1;
    public GameObject? Content2;
    public ProgressStore? GameManagers;
    public ExternalLinks? AndroidUtils;

    public void Rating(int starPos)
    {
        for (var i = 0; i < Stars.Length; i++)
            Stars[i].Sprite = i < starPos ? StarGreen : StarEmpty;
    }

    public void Rate1() => RateLow(1);

    public void Rate2() => RateLow(2);

    public void Rate3() => RateLow(3);

    public void Rate4() => RateHigh(4);

    public void Rate5() => RateHigh(5);

    private void RateLow(int n)
    {
        Rating(n);
        DelayShowContentTY();
        GameManagers?.MarkRatingPromptShown();
    }

    private void RateHigh(int n)
    {
        Rating(n);
        DelayGotoRatePage();
        GameManagers?.MarkRatingPromptShown();
    }

    public void Reset() => Rating(-1);

    public void DelayShowContentTY() => Invoke(nameof(ShowContentTY), DelayAfterStar);

    public void DelayGotoRatePage() => Invoke(nameof(Rate), DelayAfterStar);

    public void ShowContentTY()
    {
        Content2?.SetActive(true);
        Content1?.SetActive(false);
    }

    public void ShowContentRating()
    {
        Content1?.SetActive(true);
        Content2?.SetActive(false);
    }

    public void Rate()
    {
        Close();
        AndroidUtils?.Rate();
    }

    public void Close()
    {
        GameObject.SetActive(false);
        ShowContentRating();
    }
}
