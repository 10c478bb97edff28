
using Quavern.Game.Services;

namespace Quavern.Game.Menu;

// When to ask for a rating, and the menu's rate and feedback controls.
public sealed partial class LevelSceneController
{
    public const int RETURNS_BEFORE_RATING = 3;

    /// <summary>The feedback mail and the store page; made on start from the settings.</summary>
    public AndroidUtils? androidUtils;

    public void checkAndShowDialogRating()
    {
        if (Managers.getNumberPlaying() < RETURNS_BEFORE_RATING || Managers.isShowDialogRating())
        {
            Managers.increaseNumberOfPlaying();
            return;
        }
        showDialogRating();
    }

    public void showDialogRating()
    {
        if (dialogRating == null)
            return;
        dialogRating.GameObject.SetActive(true);
        dialogRating.reset();
    }

    public void rateUs()
    {
        playClickSound();
        showDialogRating();
    }

    public void feedback()
    {
        playClickSound();
        androidUtils?.sendFeedback();
    }
}
