
using Quavern.Game.Services;

namespace Quavern.Game.Menu;

// When to ask for a rating, and the menu's rate and feedback controls.
public sealed partial class MenuController
{
    public const int ReturnsBeforeRating = 3;

    /// <summary>The feedback mail and the store page; made on start from the settings.</summary>
    public ExternalLinks? AndroidUtils;

    public void CheckAndShowDialogRating()
    {
        if (Managers.GetPlayCount() < ReturnsBeforeRating || Managers.WasRatingPromptShown())
        {
            Managers.CountPlay();
            return;
        }
        ShowDialogRating();
    }

    public void ShowDialogRating()
    {
        if (DialogRating == null)
            return;
        DialogRating.GameObject.SetActive(true);
        DialogRating.Reset();
    }

    public void RateUs()
    {
        PlayClickSound();
        ShowDialogRating();
    }

    public void Feedback()
    {
        PlayClickSound();
        AndroidUtils?.SendFeedback();
    }
}
