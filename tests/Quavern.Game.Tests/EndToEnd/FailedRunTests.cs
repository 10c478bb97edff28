using System.Globalization;
using System.Numerics;
using Quavern.Game.Common;
using Quavern.Engine.Ui;
using Quavern.Game.Gameplay;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>Runs lost on purpose: the player steers through the first tiles, then lifts the finger and lets three pass.</summary>
public sealed class FailedRunTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_lost_run_with_a_video_ready_continues_after_the_video_and_is_played_to_the_end()
    {
        using var game = new GameRig(data.Root, GameRig.NoServer);
        var (screen, finger, countdown) = LoseTheRun(game);

        game.Tap(countdown.GameObject, "WatchVideo");
        Assert.True(game.Host.RunUntil(() => game.Ads.IsShowing, 2f), "the video did not start");
        game.Host.Step();
        Assert.Equal("REWARDED VIDEO", Label(game.Ads.GameObject, "Kind"));
        Assert.True(game.Host.RunUntil(() => game.Ads.RewardPaid, 5f), "the video did not pay");
        Assert.True(finger.PlayUntil(() => game.Board.State == BoardState.IsPlaying && !game.Ads.IsShowing, 5f), "the run did not go on");
        Assert.False(countdown.GameObject.ActiveInHierarchy);
        Assert.Equal("3/3", screen.Hud.Parts.Lives.Value);
        Assert.All(screen.Hud.Parts.LifeMarks, life => Assert.True(life.ActiveSelf));

        finger.Lifted = false;
        Assert.True(finger.PlayUntil(screen.IsGameOverScreenShow, 120f), "the song did not end");
        Assert.Equal("SONG COMPLETE", screen.Result.Parts.Heading.Value);
        var score = game.Board.Score;
        Assert.Equal("+" + Text(score), screen.Result.Parts.NotesReward.Value);
        Assert.Equal("+10", screen.Result.Parts.DiamondReward.Value);
        var normal = game.Stored(0).Normal;
        Assert.Equal(3, normal.StarGet);
        Assert.Equal(score, normal.BestScore);
        Assert.Equal(50 + score, game.Store.GetTotalMusicNotes());
        Assert.Equal(30, game.Store.GetTotalDiamonds());
    }

    [Fact]
    public void A_lost_run_whose_continue_is_declined_ends_on_the_result_panel_and_pays_its_score()
    {
        using var game = new GameRig(data.Root, GameRig.NoServer);
        var (screen, _, countdown) = LoseTheRun(game);
        var score = game.Board.Score;

        game.Tap(countdown.GameObject, "GiveUp");
        Assert.True(screen.IsGameOverScreenShow(), "the result panel did not open");
        Assert.False(countdown.GameObject.ActiveInHierarchy);
        Assert.Equal("GAME OVER", screen.Result.Parts.Heading.Value);
        Assert.Equal(Text(score), screen.Result.Parts.Score.Value);
        Assert.Equal("+" + Text(score), screen.Result.Parts.NotesReward.Value);
        Assert.Equal("+0", screen.Result.Parts.DiamondReward.Value);
        game.Host.RunFor(3f);
        Assert.All(screen.Result.Parts.Stars, star => Assert.Equal(Vector3.Zero, star.LocalScale));

        var normal = game.Stored(0).Normal;
        Assert.Equal(0, normal.StarGet);
        Assert.Equal(score, normal.BestScore);
        Assert.Equal(50 + score, game.Store.GetTotalMusicNotes());
        Assert.Equal(20, game.Store.GetTotalDiamonds());

        game.CloseAdvert();
        game.Tap(screen.Result.Parts.Root, "Home");
        Assert.True(game.Menu.View.LevelScreen!.ActiveSelf);
        Assert.Equal(Text(50 + score), game.Menu.View.MusicNotesTotal!.Value);
    }

    // Ode to Joy in NORMAL with the rewarded video loaded: twenty tiles shot, then the finger
    // lifts until the third miss brings the continue offer.
    private static (GameplayScreen Screen, PlayerFinger Finger, CountdownView Countdown) LoseTheRun(GameRig game)
    {
        Assert.True(game.Host.RunUntil(() => game.Menu.IsVideoAdsLoaded, 5f), "no rewarded video loaded");
        game.OpenSong(0, "Normal");
        var screen = game.WaitUntilReady();
        var finger = new PlayerFinger(game.Host, game.Board);
        game.Tap(screen.LevelDetail.Parts.StartButton);
        Assert.True(finger.PlayUntil(() => game.Board.Score >= 20, 60f), $"the finger did not shoot the first tiles: score {game.Board.Score}");
        Assert.Equal(0, game.Board.CountNoteMissed);

        finger.Lifted = true;
        var countdown = screen.GetComponentInChildren<CountdownView>(true)!;
        Assert.True(finger.PlayUntil(() => countdown.GameObject.ActiveInHierarchy, 30f), "no continue was offered");
        Assert.Equal("0/3", screen.Hud.Parts.Lives.Value);
        Assert.False(screen.IsGameOverScreenShow());
        return (screen, finger, countdown);
    }

    private static string Label(Engine.Scene.GameObject root, string name) => SceneTouches.FindIn(root, name).GetComponent<Text>()!.Value;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
