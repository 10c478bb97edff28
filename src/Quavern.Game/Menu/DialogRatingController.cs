/*
 * Handles the star buttons of the rating dialog and its thank-you page. Each button goes through
 * rateLow or rateHigh, which paint the stars, schedule the next step by method name with Invoke
 * and record in GameManagers that the dialog was answered. content1 and content2 are two pages of
 * which one shows at a time.
 */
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
public sealed class DialogRatingController : Component
{
    public const float DELAY_AFTER_STAR = 0.5f;

    public Image[] stars = [];
    public Sprite? starEmpty;
    public Sprite? starGreen;
    public GameObject? content1;
    public GameObject? content2;
    public GameManagers? gameManagers;
    public AndroidUtils? androidUtils;

    public void rating(int starPos)
    {
        // Indexes below starPos turn green: 3 lights indexes 0 to 2. reset passes -1, which no
        // index is below, so every star goes empty.
        for (var i = 0; i < stars.Length; i++)
            stars[i].Sprite = i < starPos ? starGreen : starEmpty;
    }

    public void rate1() => rateLow(1);

    public void rate2() => rateLow(2);

    public void rate3() => rateLow(3);

    public void rate4() => rateHigh(4);

    public void rate5() => rateHigh(5);

    private void rateLow(int n)
    {
        rating(n);
        delayShowContentTY();
        gameManagers?.setDidShowDialogRating();
    }

    private void rateHigh(int n)
    {
        rating(n);
        delayGotoRatePage();
        gameManagers?.setDidShowDialogRating();
    }

    public void reset() => rating(-1);

    public void delayShowContentTY() => Invoke(nameof(showContentTY), DELAY_AFTER_STAR);

    public void delayGotoRatePage() => Invoke(nameof(rate), DELAY_AFTER_STAR);

    public void showContentTY()
    {
        content2?.SetActive(true);
        content1?.SetActive(false);
    }

    public void showContentRating()
    {
        content1?.SetActive(true);
        content2?.SetActive(false);
    }

    public void rate()
    {
        close();
        androidUtils?.rate();
    }

    public void close()
    {
        // Puts the star page back while hiding, so the next opening does not start on the
        // thank-you page.
        GameObject.SetActive(false);
        showContentRating();
    }
}
