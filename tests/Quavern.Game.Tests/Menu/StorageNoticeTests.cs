/*
 * Checks how the game tells the player that a write was refused: by a notice over the menu, and by
 * the status text of a song's loading screen. Each test runs a GameRig without a server on a
 * temporary folder and injects the failure through Storage.Report instead of provoking a real one.
 * The host must be stepped after a report or a key press before the scene shows its effect.
 */
using Quavern.Engine.Input;
using Quavern.Engine.Storage;
using Quavern.Game.Menu;
using Quavern.Game.Tests.EndToEnd;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

public sealed class StorageNoticeTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(StorageFailure.ReadOnly, "Escape", "The data folder is read-only.")]
    [InlineData(StorageFailure.DiskFull, "Enter", "The disk is full.")]
    [InlineData(StorageFailure.Unwritable, "Space", "The data folder cannot be written.")]
    [InlineData(StorageFailure.DiskFull, "Ok", "The disk is full.")]
    [InlineData(StorageFailure.ReadOnly, "Close", "The data folder is read-only.")]
    public void A_refused_write_brings_the_notice_with_its_reason_and_one_key_or_control_dismisses_only_it(StorageFailure failure, string dismiss,
        string reason)
    {
        using var game = new GameRig(data.Root, GameRig.NoServer);
        var notice = Notice(game);
        // A step without any report shows that the notice does not open by itself.
        game.Host.Step();
        Assert.False(notice.IsShown);

        game.Host.Context.Storage.Report(failure, "writing a test", "refused");
        game.Host.Step();

        Assert.True(notice.IsShown, "the notice did not open");
        Assert.Equal(reason, SceneTouches.FindIn(notice.GameObject, "Reason").GetComponent<Engine.Ui.Text>()!.Value);
        Assert.Equal(StorageTexts.Heading, SceneTouches.FindIn(notice.GameObject, "Heading").GetComponent<Engine.Ui.Text>()!.Value);
        Assert.Equal(data.Root, SceneTouches.FindIn(notice.GameObject, "Folder").GetComponent<Engine.Ui.Text>()!.Value);
        Assert.True(game.Log.Contains("storage notice shown: " + StorageTexts.Heading + ". " + reason));

        // "Ok" and "Close" are names of objects under the notice and are tapped. Any other value
        // must be the name of a Key member, or Enum.Parse throws.
        if (dismiss is "Ok" or "Close")
        {
            game.Tap(notice.GameObject, dismiss);
        }
        else
        {
            game.Host.PressKey(Enum.Parse<Key>(dismiss));
            game.Host.Step();
        }

        Assert.False(notice.IsShown);
        // The dismissing key must stop at the notice: it may neither quit the game nor open a
        // song's difficulty panel.
        Assert.False(game.Host.Context.App.QuitRequested, "the key that closed the notice also reached the song list");
        Assert.False(game.Menu.View.Difficulty.Root!.ActiveSelf);
        // The report was made once, so ten further steps must not open the notice again.
        game.Host.Step(10);
        Assert.False(notice.IsShown, "the notice came back for the same refusal");
    }

    [Fact]
    public void A_song_that_cannot_be_kept_says_why_on_its_loading_screen()
    {
        using var game = new GameRig(data.Root, GameRig.NoServer);
        // The notice is dismissed before the song is opened, yet the loading screen must still
        // name DiskFull as the reason, so the failure has to outlive its notice.
        game.Host.Context.Storage.Report(StorageFailure.DiskFull, "writing a test", "No space left on device");
        game.Host.Step();
        Notice(game).Dismiss();

        game.OpenSong(2, "Normal");
        var loading = game.Menu.View.Loading;
        // With no server the download cannot succeed; the retry button becoming active marks the
        // failure, and the status is read after that.
        Assert.True(SceneTouches.StepInRealTime(game.Host, () => loading.RetryButton!.ActiveSelf, 15), "the download did not fail");

        Assert.Equal(StorageTexts.SongNotSaved(StorageFailure.DiskFull), loading.Status!.Value);
    }

    /// <summary>
    /// Looks at the root objects alone and returns the first notice, shown or hidden. It throws
    /// when there is none, so a missing notice fails with a clear message instead of a null
    /// reference.
    /// </summary>
    private static StorageNotice Notice(GameRig game)
    {
        foreach (var root in game.Host.World.Roots)
        {
            if (root.GetComponent<StorageNotice>() is { } notice)
                return notice;
        }
        throw new InvalidOperationException("the scene has no storage notice");
    }
}
