/*
 * Plays the first song of the list to its end under autoplay in Hard, closes the advert over the
 * result panel, taps Next and checks that the second song opens in Hard, with its lives shown
 * afresh, and starts by itself.
 */
using Quavern.Game.Common;
using Quavern.Game.Gameplay;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>From one song's result panel to the next song, as a player goes through the list.</summary>
public sealed class NextSongFlowTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private static void AssertLives(GameplayScreen screen, string text, int marks)
    {
        // The text and the marks are compared separately, so a display that says "2/3" over three
        // lit marks fails on the second check.
        Assert.Equal(text, screen.Hud.Parts.Lives.Value);
        Assert.Equal(marks, screen.Hud.Parts.LifeMarks.Count(mark => mark.ActiveSelf));
    }

    [Fact]
    public void Next_song_on_the_result_panel_opens_the_next_song_of_the_list_in_the_same_mode()
    {
        using var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay");
        game.OpenSong(0, "Hard");
        var first = game.WaitUntilReady();
        // HARD starts with one life taken: the text says so beside its two marks before any miss.
        AssertLives(first, "2/3", 2);
        Assert.True(game.Host.RunUntil(first.IsGameOverScreenShow, 300f), "the song did not end");
        Assert.Equal("SONG COMPLETE", first.Result.Parts.Heading.Value);
        game.Host.RunFor(1f);
        game.CloseAdvert();

        game.Tap(first.Result.Parts.Root, "Next");

        var second = game.WaitUntilReady();
        // A new screen object is required, so the title and lives read below cannot be left over
        // from the finished song.
        Assert.NotSame(first, second);
        Assert.Same(game.Menu.SongList.SongOfRow(1), second.LevelData);
        Assert.Equal(GameMode.Hard, second.LevelData!.ModeRecords.CurrentMode);
        Assert.Equal(game.Menu.SongList.SongOfRow(1).Name, second.LevelDetail.Parts.SongTitle.Value);
        AssertLives(second, "2/3", 2);
        Assert.True(game.Host.RunUntil(() => game.Board.State == BoardState.IsPlaying, 10f), "the next song did not start");
    }
}
