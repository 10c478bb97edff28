using Quavern.Game.Progress;
using Quavern.Game.Services;

namespace Quavern.Game.Menu;

/// <summary>When to ask for a rating, and the settings' rate and feedback controls.</summary>
public sealed class RatingPrompt
{
    public const int ReturnsBeforeRating = 3;

    private readonly ProgressStore store;
    private readonly RatingDialog? dialog;
    private readonly ExternalLinks? links;
    private readonly MenuSoundSources sounds;

    public RatingPrompt(ProgressStore store, RatingDialog? dialog, ExternalLinks? links, MenuSoundSources sounds)
    {
        this.store = store;
        this.dialog = dialog;
        this.links = links;
        this.sounds = sounds;
    }

    /// <summary>On a return to the song list: counts the returns, and asks once there have been enough, until the player has rated.</summary>
    public void CheckAndShowDialogRating()
    {
        if (store.GetPlayCount() < ReturnsBeforeRating || store.WasRatingPromptShown())
        {
            store.CountPlay();
            return;
        }
        ShowDialogRating();
    }

    public void ShowDialogRating()
    {
        if (dialog == null)
            return;
        dialog.GameObject.SetActive(true);
        dialog.Reset();
    }

    public void RateUs()
    {
        sounds.PlayClick();
        ShowDialogRating();
    }

    public void Feedback()
    {
        sounds.PlayClick();
        links?.SendFeedback();
    }
}
