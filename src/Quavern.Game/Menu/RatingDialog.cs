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

    private Image[] stars = [];
    private Sprite? starOpen;
    private Sprite? starChosen;
    private ProgressStore? store;
    private ExternalLinks? links;

    public IReadOnlyList<Image> Stars => stars;

    /// <summary>The question with its stars; the thank-you replaces it after a low rating.</summary>
    public GameObject? AskPanel { get; private set; }
    public GameObject? ThanksPanel { get; private set; }

    /// <summary>Hands the dialog its stars and panels (from the scene builder), the store that remembers a rating and the store page's link.</summary>
    public void Initialize(Image[] starImages, Sprite starOpenPicture, Sprite starChosenPicture, GameObject askPanel, GameObject thanksPanel,
        ProgressStore? progressStore, ExternalLinks? externalLinks)
    {
        stars = starImages;
        starOpen = starOpenPicture;
        starChosen = starChosenPicture;
        AskPanel = askPanel;
        ThanksPanel = thanksPanel;
        store = progressStore;
        links = externalLinks;
    }

    /// <summary>Shows the first <paramref name="starPos"/> stars chosen.</summary>
    public void Rating(int starPos)
    {
        for (var i = 0; i < stars.Length; i++)
            stars[i].Sprite = i < starPos ? starChosen : starOpen;
    }

    public void Rate1() => RateLow(1);

    public void Rate2() => RateLow(2);

    public void Rate3() => RateLow(3);

    public void Rate4() => RateHigh(4);

    public void Rate5() => RateHigh(5);

    private void RateLow(int n)
    {
        Rating(n);
        DelayShowThanks();
        store?.MarkRatingPromptShown();
    }

    private void RateHigh(int n)
    {
        Rating(n);
        DelayGotoRatePage();
        store?.MarkRatingPromptShown();
    }

    public void Reset() => Rating(-1);

    public void DelayShowThanks() => Invoke(nameof(ShowThanks), DelayAfterStar);

    public void DelayGotoRatePage() => Invoke(nameof(Rate), DelayAfterStar);

    public void ShowThanks()
    {
        ThanksPanel?.SetActive(true);
        AskPanel?.SetActive(false);
    }

    public void ShowContentRating()
    {
        AskPanel?.SetActive(true);
        ThanksPanel?.SetActive(false);
    }

    /// <summary>Closes the dialog and opens the store page.</summary>
    public void Rate()
    {
        Close();
        links?.Rate();
    }

    public void Close()
    {
        GameObject.SetActive(false);
        ShowContentRating();
    }
}
