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
            for (var i = 0; i < 2; i++)
                rig.Menu.OpenLevelScreen();
            Assert.False(rig.Menu.dialogRating!.GameObject.ActiveSelf);
        }

        using var next = new MenuRig(data.Root);
        var menu = next.Menu;
        menu.OpenLevelScreen();
        Assert.False(menu.dialogRating!.GameObject.ActiveSelf);
        Assert.Equal(3, menu.gameManagers!.getNumberPlaying());
        menu.OpenLevelScreen();
        Assert.True(menu.dialogRating.GameObject.ActiveSelf);
        Assert.Equal(3, menu.gameManagers.getNumberPlaying());
    }

    [Fact]
    public void Three_stars_thank_the_player_half_a_second_later_and_end_the_prompting()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        var dialog = menu.dialogRating!;
        menu.rateUs();
        rig.Tap(CatalogueTests.FindIn(dialog.GameObject, "Star3"));
        Assert.Same(MenuPictures.StarChosen, dialog.stars[2].Sprite);
        Assert.Same(MenuPictures.StarOpen, dialog.stars[3].Sprite);
        Assert.True(dialog.content1!.ActiveSelf);
        rig.Host.RunFor(0.5f);
        Assert.True(dialog.content2!.ActiveSelf);
        Assert.False(dialog.content1.ActiveSelf);
        Assert.True(menu.gameManagers!.isShowDialogRating());

        rig.Tap(CatalogueTests.FindIn(dialog.content2, "Close"));
        Assert.False(dialog.GameObject.ActiveSelf);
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
        var dialog = menu.dialogRating!;
        menu.rateUs();
        rig.Tap(CatalogueTests.FindIn(dialog.GameObject, "Star5"));
        Assert.Same(MenuPictures.StarChosen, dialog.stars[4].Sprite);
        rig.Host.RunFor(0.5f);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.True(dialog.content1!.ActiveSelf);
        Assert.Equal(["market://details?id=" + rig.Host.Context.Settings.PackageId], rig.Urls.Opened);

        menu.rateUs();
        Assert.True(dialog.GameObject.ActiveSelf);
        for (var i = 0; i < dialog.stars.Length; i++)
            Assert.Same(MenuPictures.StarOpen, dialog.stars[i].Sprite);
    }

    [Fact]
    public void Feedback_opens_a_mail_to_the_feedback_address()
    {
        using var rig = new MenuRig(data.Root);
        rig.Tap(rig.Menu.iconSetting!);
        rig.Tap(CatalogueTests.FindIn(rig.Menu.settingScreen!, "Feedback"));
        Assert.Equal(["mailto:" + rig.Host.Context.Settings.FeedbackAddress + "?subject=Quavern&body="], rig.Urls.Opened);
    }
}
