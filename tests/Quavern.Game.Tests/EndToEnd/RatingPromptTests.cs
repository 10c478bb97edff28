/*
 * Plays short runs and returns to the song list to check when the rating prompt appears. The count
 * of returns is kept in the preferences, so two returns in a first launch and two in a second,
 * over the same data folder, add up to four. PlayAndGoHome makes one such return and ends on the
 * list.
 */
using Quavern.Engine.Input;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

public sealed class RatingPromptTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_rating_prompt_comes_on_the_fourth_return_to_the_list_across_launches_and_not_again_once_rated()
    {
        using (var first = new GameRig(data.Root, GameRig.NoServer))
        {
            for (var returns = 1; returns <= 2; returns++)
            {
                PlayAndGoHome(first);
                Assert.False(first.Menu.View.RatingDialog!.GameObject.ActiveSelf);
                // The saved count must follow each return, as the second launch has nothing else
                // to go on.
                Assert.Equal(returns, first.Host.Context.Preferences.GetInt(ProgressStore.PrefNumberPlaying, 0));
            }
        }

        using var game = new GameRig(data.Root, GameRig.NoServer);
        var dialog = game.Menu.View.RatingDialog!;
        PlayAndGoHome(game);
        Assert.False(dialog.GameObject.ActiveSelf);
        PlayAndGoHome(game);
        Assert.True(dialog.GameObject.ActiveSelf, "no rating prompt on the fourth return");
        Assert.Equal("Enjoying Quavern?", SceneTouches.FindIn(dialog.AskPanel!, "Heading").GetComponent<Text>()!.Value);

        game.Tap(dialog.GameObject, "Star5");
        // The dialog stays up for a moment after the star, so this delay must pass before it is
        // gone and the shop page has been asked for.
        game.Host.RunFor(RatingDialog.DelayAfterStar);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Equal(["market://details?id=" + game.Host.Context.Settings.PackageId], game.Urls.Opened);
        // The stored 1 marks the prompt as answered; the fifth return below must then bring no
        // dialog.
        Assert.Equal(1, game.Host.Context.Preferences.GetInt(ProgressStore.PrefShowDialogRating, 0));

        PlayAndGoHome(game);
        Assert.False(dialog.GameObject.ActiveSelf);

        // Back on the list, the back key quits.
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.True(game.Host.Context.App.QuitRequested);
    }

    // A run of Ode to Joy started with the space key and left unplayed, so that it ends soon on the
    // result panel; the advert closed with the back key, then HOME.
    private static void PlayAndGoHome(GameRig game)
    {
        game.OpenSong(0, "Normal");
        var screen = game.WaitUntilReady();
        game.Host.PressKey(Key.Space);
        game.Host.Step();
        Assert.True(game.Host.RunUntil(screen.IsGameOverScreenShow, 60f), "the run did not end");
        // The advert has to go first, so that the tap on Home reaches the result panel.
        game.CloseAdvertWithBackKey();
        game.Tap(screen.Result.Parts.Root, "Home");
        Assert.True(game.Menu.View.LevelScreen!.ActiveSelf);
    }
}
