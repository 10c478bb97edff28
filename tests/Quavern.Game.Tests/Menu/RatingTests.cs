/*
 * Tests the rating prompt and the feedback mail through the menu's dialogs. The temporary folder
 * holds the stored play count and the prompt-shown flag, so a second rig on it acts as the next
 * launch. Opened addresses are recorded by the rig, which lets the tests compare them exactly.
 */
using Quavern.Game.Scenes.Menu;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

public sealed class RatingTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_prompt_comes_on_the_fourth_return_and_the_counter_survives_a_restart()
    {
        using (var rig = new MenuRig(data.Root))
        {
            // Two returns here and one after the restart give the count of 3 below, which is
            // reached only if the first two were stored.
            for (var i = 0; i < 2; i++)
                rig.Menu.OpenLevelScreen();
            Assert.False(rig.Menu.View.RatingDialog!.GameObject.ActiveSelf);
        }

        using var next = new MenuRig(data.Root);
        var menu = next.Menu;
        menu.OpenLevelScreen();
        Assert.False(menu.View.RatingDialog!.GameObject.ActiveSelf);
        Assert.Equal(3, menu.Store.GetPlayCount());
        menu.OpenLevelScreen();
        Assert.True(menu.View.RatingDialog.GameObject.ActiveSelf);
        // The fourth return shows the prompt instead of counting, so the stored value stays at 3.
        Assert.Equal(3, menu.Store.GetPlayCount());
    }

    [Fact]
    public void Three_stars_thank_the_player_half_a_second_later_and_end_the_prompting()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        var dialog = menu.View.RatingDialog!;
        menu.Rating.RateUs();
        rig.Tap(CatalogueTests.FindIn(dialog.GameObject, "Star3"));
        // Star names count from one and the list from zero: Star3 is Stars[2], and Stars[3] is the
        // first that must stay open.
        Assert.Same(MenuPictures.StarChosen, dialog.Stars[2].Sprite);
        Assert.Same(MenuPictures.StarOpen, dialog.Stars[3].Sprite);
        Assert.True(dialog.AskPanel!.ActiveSelf);
        rig.Host.RunFor(0.5f);
        Assert.True(dialog.ThanksPanel!.ActiveSelf);
        Assert.False(dialog.AskPanel.ActiveSelf);
        Assert.True(menu.Store.WasRatingPromptShown());

        rig.Tap(CatalogueTests.FindIn(dialog.ThanksPanel, "Close"));
        Assert.False(dialog.GameObject.ActiveSelf);
        // Five returns are more than the four that would bring up the prompt, so only the stored
        // flag keeps it away.
        for (var i = 0; i < 5; i++)
            menu.OpenLevelScreen();
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Empty(rig.Urls.Opened);
    }

    [Fact]
    public void Five_stars_close_the_dialog_and_open_the_store_page_and_the_next_opening_is_fresh()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        var dialog = menu.View.RatingDialog!;
        menu.Rating.RateUs();
        rig.Tap(CatalogueTests.FindIn(dialog.GameObject, "Star5"));
        Assert.Same(MenuPictures.StarChosen, dialog.Stars[4].Sprite);
        rig.Host.RunFor(0.5f);
        Assert.False(dialog.GameObject.ActiveSelf);
        // ActiveSelf is the panel's own flag, set even while the dialog around it is hidden, so
        // the next opening starts with the question.
        Assert.True(dialog.AskPanel!.ActiveSelf);
        Assert.Equal(["market://details?id=" + rig.Host.Context.Settings.PackageId], rig.Urls.Opened);

        menu.Rating.RateUs();
        Assert.True(dialog.GameObject.ActiveSelf);
        for (var i = 0; i < dialog.Stars.Count; i++)
            Assert.Same(MenuPictures.StarOpen, dialog.Stars[i].Sprite);
    }

    [Fact]
    public void Feedback_opens_a_mail_to_the_feedback_address()
    {
        using var rig = new MenuRig(data.Root);
        // Tap clicks at a place on the screen, so the settings and their MORE tab are opened
        // before the button is tapped.
        rig.Tap(rig.Menu.View.SettingsButton!);
        rig.Tap(CatalogueTests.FindIn(rig.Menu.View.SettingScreen!, "TabMore"));
        rig.Tap(CatalogueTests.FindIn(rig.Menu.View.SettingScreen!, "Feedback"));
        Assert.Equal(["mailto:" + rig.Host.Context.Settings.FeedbackAddress + "?subject=Quavern&body="], rig.Urls.Opened);
    }
}
