/*
 * Tests the result panel on a ScreenRig, whose fake board lets a test set score, misses and state
 * without playing. A test typically sets PlayedShare and Score, opens the panel through
 * ShowGameOverScreen or AnimateOpenDecorsLevelComplete, then reads the panel's parts and the
 * store. Payment and records are settled at the opening call, so those tests check them without
 * stepping the host. Stars, sliding parts and the countdown take time and need host steps.
 */
using System.Numerics;
using Quavern.Game.Common;
using Quavern.Game.Progress;
using Quavern.Game.Scenes;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Tests.Gameplay;

public sealed class ResultPanelTests
{
    /// <summary>
    /// The steps lie at 0.33, 0.66 and 0.99, each reached inclusively: 0.989 still gives two stars.
    /// A share of 1.5 would make four steps of 0.33, so that row proves the cap.
    /// </summary>
    [Theory]
    [InlineData(0.32f, 0)]
    [InlineData(0.33f, 1)]
    [InlineData(0.66f, 2)]
    [InlineData(0.989f, 2)]
    [InlineData(0.99f, 3)]
    [InlineData(1.0f, 3)]
    [InlineData(1.5f, 3)]
    public void Stars_are_one_per_33_percent_and_never_more_than_three(float share, int stars)
    {
        using var rig = new ScreenRig();
        rig.Screen.Hud.PlayedShare = share;

        Assert.Equal(stars, rig.Screen.Result.StarsEarned());
    }

    /// <summary>
    /// 50 notes and 20 diamonds are the balances before the run. At 0.99 and a score of 120 they
    /// become 170 and 30; at 0.989 the notes are the same but the diamonds stay at 20.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 120, 50 + 120, 20 + 10)]
    [InlineData(0.989f, 120, 50 + 120, 20)]
    [InlineData(0f, 0, 50, 20)]
    public void Opening_pays_the_score_in_notes_and_ten_diamonds_for_three_stars_only(float share, int score, int notes, int diamonds)
    {
        using var rig = new ScreenRig();
        rig.Screen.Hud.PlayedShare = share;
        rig.Board.Score = score;

        rig.Screen.AnimateOpenDecorsLevelComplete();

        Assert.True(rig.Screen.IsGameOverScreenShow());
        Assert.Equal(notes, rig.Store.GetTotalMusicNotes());
        Assert.Equal(diamonds, rig.Store.GetTotalDiamonds());
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Screen.Result.Parts.Score.Value);
        Assert.Equal(1f, rig.Screen.Hud.Parts.ProgressBar.FillAmount);
    }

    [Theory]
    [InlineData(100, 150, 150)]
    [InlineData(100, 80, 100)]
    [InlineData(0, 40, 40)]
    public void Best_score_shows_the_old_one_and_stores_a_beaten_one(int oldBest, int score, int stored)
    {
        using var rig = new ScreenRig(GameMode.Hard, oldBest);
        rig.Board.Score = score;

        rig.Screen.ShowGameOverScreen();

        // The label shows the best score from before this run, even when the record has just been
        // raised.
        Assert.Equal("BEST: " + oldBest, rig.Screen.Result.Parts.BestScore.Value);
        Assert.Equal(stored, rig.Song.ModeRecords.Hard.BestScore);
        // StoredMode throws when nothing was stored, so the saved record is read only in rows
        // where the score beats the old best.
        if (score > oldBest)
            Assert.Equal(stored, rig.StoredMode().BestScore);
    }

    /// <summary>
    /// A share of 0.4 earns one star, which must not lower a stored two. Only the row that reaches
    /// three stars also raises StarsReach.
    /// </summary>
    [Theory]
    [InlineData(2, 0.4f, 2, 0)]
    [InlineData(2, 0.7f, 2, 0)]
    [InlineData(2, 0.99f, 3, 1)]
    [InlineData(0, 0.5f, 1, 0)]
    public void Stored_star_count_only_rises(int stored, float share, int after, int starsReach)
    {
        using var rig = new ScreenRig(starGet: stored);
        rig.Screen.Hud.PlayedShare = share;

        rig.Screen.AnimateOpenDecorsLevelComplete();

        Assert.Equal(after, rig.Song.ModeRecords.Normal.StarGet);
        Assert.Equal(starsReach, rig.Song.StarsReach);
        if (after > stored)
            Assert.Equal(after, rig.StoredMode().StarGet);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stars_land_one_by_one_with_their_sound(int count)
    {
        using var rig = new ScreenRig();
        // The factor 0.34 sits just above a step of 0.33, so counts 0, 2 and 3 give shares 0, 0.68
        // and 1.02, clear of rounding at the thresholds.
        rig.Screen.Hud.PlayedShare = count * 0.34f;
        var opened = rig.Now;
        var landed = new float[3];
        // -1 marks a star that has not landed, and a star beyond the count must keep it to the
        // end.
        Array.Fill(landed, -1f);

        rig.Screen.AnimateOpenDecorsLevelComplete();
        Assert.True(rig.Screen.Result.Parts.SuccessSound.IsPlaying);
        while (rig.Now - opened < 3f)
        {
            rig.Host.Step();
            for (var i = 0; i < 3; i++)
            {
                // The first frame with a scale above zero counts as the landing; the check on -1
                // keeps later frames from overwriting it.
                if (landed[i] < 0f && rig.Screen.Result.Parts.Stars[i].LocalScale.X > 0f)
                    landed[i] = rig.Now - opened;
            }
            // The first star is due at 1.0 s, so the sound is sampled just after that; with no
            // stars it must stay silent.
            if (rig.Now - opened is > 1.05f and < 1.1f)
                Assert.Equal(count > 0, rig.Screen.Result.Parts.StarSound.IsPlaying);
        }

        for (var i = 0; i < 3; i++)
        {
            // Stars are due at 1.0, 1.4 and 1.8 s. The 0.04 s margin allows for landings seen only
            // at frame steps.
            if (i < count)
                Assert.InRange(landed[i], 1.0f + 0.4f * i - 0.04f, 1.0f + 0.4f * i + 0.04f);
            else
                Assert.Equal(-1f, landed[i]);
        }
        // One clip holds all the strikes for its count, so the panel must pick the clip by the
        // number of stars earned.
        if (count > 0)
            Assert.Same(GameSounds.Stars(count), rig.Screen.Result.Parts.StarSound.Clip);
        Assert.All(rig.Screen.Result.Parts.Stars.Take(count), s => Assert.Equal(Vector3.One, s.LocalScale));
    }

    [Fact]
    public void Best_score_group_slides_in_after_half_a_second_and_returns_on_retry()
    {
        using var rig = new ScreenRig();
        var group = rig.Screen.Result.Parts.BestScoreGroup.Transform;
        var rest = group.LocalPosition;
        Assert.Equal(rest, rig.Screen.Result.BestScoreRest);

        rig.Screen.AnimateOpenDecorsLevelComplete();
        // At 0.45 s the group must not have moved; at 0.9 s the slide must be over, so both its
        // delay and its end are bounded.
        rig.Host.RunFor(0.45f);
        Assert.Equal(rest, group.LocalPosition);
        rig.Host.RunFor(0.45f);
        Assert.Equal(rest.X + ResultPanel.BestScoreSlide, group.LocalPosition.X, 2);

        rig.Screen.Result.TryAgain();
        Assert.Equal(rest, group.LocalPosition);
    }

    [Fact]
    public void Double_reward_is_offered_with_a_video_ready_and_taken_once()
    {
        using var rig = new ScreenRig();
        rig.Screen.AnimateOpenDecorsLevelComplete();
        // No video has been reported as loaded yet, so the button stays hidden. The panel is then
        // closed and opened again to see the change.
        Assert.False(ScreenRig.Shown(rig.Screen.Result.Parts.DoubleRewardButton));
        rig.Screen.Result.TryAgain();

        rig.Menu.Rewards.OnVideoAdsLoaded(null, EventArgs.Empty);
        rig.Board.Score = 300;
        rig.Screen.AnimateOpenDecorsLevelComplete();
        Assert.True(ScreenRig.Shown(rig.Screen.Result.Parts.DoubleRewardButton));

        // Taking the offer hides its button, and the logged amount is the run's score of 300.
        rig.Screen.Result.DoubleReward();
        Assert.False(ScreenRig.Shown(rig.Screen.Result.Parts.DoubleRewardButton));
        Assert.Contains("watch video to double reward 300", rig.Host.Log.Lines);
    }

    [Fact]
    public void Retry_closes_the_panel_resets_the_run_and_counts_down_to_play()
    {
        using var rig = new ScreenRig();
        // Two misses are drawn on the life marks first, so that the retry has something to
        // restore.
        rig.Board.CountNoteMissed = 2;
        rig.Screen.UpdateTextNoteMissed();
        rig.Screen.Hud.PlayedShare = 0.99f;
        rig.Board.FlagGameState = BoardState.LevelCompleted;
        rig.Screen.AnimateOpenDecorsLevelComplete();
        rig.Host.RunFor(2f);

        rig.Screen.Result.Retry();

        Assert.False(rig.Screen.IsGameOverScreenShow());
        Assert.True(ScreenRig.Shown(rig.Screen.StartCountdown.BlackScreen));
        Assert.All(rig.Screen.Hud.Parts.LifeMarks, m => Assert.True(m.ActiveSelf));
        Assert.Equal(1, rig.Board.Restarts);
        Assert.Equal(0f, rig.Screen.Hud.Parts.ProgressBar.FillAmount);
        Assert.Equal(0f, rig.Screen.Hud.PlayedShare);
        // The board restarts at once but starts only after the countdown, hence the separate
        // counters and the 1.6 s bound.
        Assert.True(rig.Host.RunUntil(() => rig.Board.Starts == 1, 1.6f));
        Assert.Equal(BoardState.IsPlaying, rig.Board.FlagGameState);
    }

    [Fact]
    public void A_retry_that_fails_before_its_first_progress_is_not_paid_the_last_runs_stars()
    {
        using var rig = new ScreenRig(GameMode.Expert);
        rig.Screen.Hud.PlayedShare = 1f;
        rig.Screen.AnimateOpenDecorsLevelComplete();
        var diamonds = rig.Store.GetTotalDiamonds();
        rig.Screen.Result.TryAgain();

        // Fails the retry without a single host step, so no progress update can replace the share.
        // Had the retry kept the old share of 1, this opening would pay three stars again.
        rig.Board.FlagGameState = BoardState.GameOver;
        rig.Screen.ShowGameOverScreen();

        Assert.Equal(0, rig.Screen.Result.StarsEarned());
        Assert.Equal(diamonds, rig.Store.GetTotalDiamonds());
    }

    [Fact]
    public void Retry_through_the_decorations_closes_them_and_the_next_opening_brings_them_back()
    {
        using var rig = new ScreenRig();
        rig.Screen.ShowGameOverScreen();
        var title = rig.Screen.Result.Parts.GameOverTitle;
        // Taken while the panel is open and before the decorations move, as the position the next
        // opening must restore.
        var titleRest = title.LocalPosition;

        rig.Screen.Result.RetryThroughDecorations();
        rig.Host.RunFor(0.5f);

        Assert.Equal(0f, rig.Screen.Result.Parts.LeftRibbon.Transform.LocalScale.X);
        Assert.Equal(0f, rig.Screen.Result.Parts.RightRibbon.Transform.LocalScale.X);
        Assert.Equal(700f, title.LocalPosition.X, 2);
        Assert.Equal(1, rig.Board.Restarts);

        // The closing leaves the ribbons at scale 0 and the title at 700, so the opening must
        // reset them or they would stay out of view.
        rig.Screen.ShowGameOverScreen();
        Assert.Equal(1f, rig.Screen.Result.Parts.LeftRibbon.Transform.LocalScale.X);
        Assert.Equal(titleRest, title.LocalPosition);
    }
}
