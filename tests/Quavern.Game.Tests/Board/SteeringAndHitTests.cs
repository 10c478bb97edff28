/*
 * Plays a headless board with a simulated finger and checks where the target goes and what happens
 * to the tiles it meets or misses. A contact's first processed frame sets the reference point and
 * later moves steer relative to it, so PlayingWithFinger starts the board, touches the middle and
 * spends that frame before a test moves the finger. The hit tests then put the target in or out of
 * the tile's lane and run frames until the aiming line reaches or passes the tile.
 */
using System.Numerics;
using Quavern.Engine.Music;
using Quavern.Engine.Services;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

public sealed class SteeringAndHitTests
{
    private static BoardRig PlayingWithFinger(params float[] noteSeconds)
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(noteSeconds));
        rig.Board.StartGame();
        rig.Host.Step();
        rig.FingerDownAtMiddle();
        rig.Host.Step();
        return rig;
    }

    [Fact]
    public void The_first_processed_frame_of_a_contact_only_takes_the_reference()
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(5f));
        rig.Board.StartGame();
        rig.Host.Step();
        // Off centre on purpose: steering from the middle of the screen would already move the
        // target in this frame.
        rig.Finger(900f);

        rig.Host.Step();

        Assert.Equal(0f, rig.Board.Target.LocalPosition.X);
        Assert.NotEqual(Vector2.Zero, rig.Board.Steering.ReferencePoint);
        rig.Finger(1000f);
        rig.Host.Step();
        Assert.NotEqual(0f, rig.Board.Target.LocalPosition.X);
    }

    /// <summary>
    /// The offset in units is multiplied by the sensitivity and then clamped. 2000 pixels are 12.5
    /// units, or 22.5 after scaling, so the target stops 0.4 short of the view's edge at 3.375.
    /// </summary>
    [Theory]
    [InlineData(1.8f, 160f, 1.8f)]
    [InlineData(1.0f, 160f, 1.0f)]
    [InlineData(1.8f, -160f, -1.8f)]
    [InlineData(1.8f, 2000f, 3.375f - 0.4f)]
    [InlineData(1.8f, -2000f, -3.375f + 0.4f)]
    public void The_target_follows_the_finger_times_the_sensitivity_and_stays_in_view(float sensitivity, float pixels, float x)
    {
        // 1080 pixels span 6.75 units: 160 pixels are one unit.
        var rig = PlayingWithFinger(5f);
        rig.Board.UpdateTouchSensitive(sensitivity);

        rig.Finger(540f + pixels);
        rig.Host.Step();

        Assert.Equal(x, rig.Board.Target.LocalPosition.X, 3);
    }

    [Fact]
    public void Only_the_first_finger_steers()
    {
        var rig = PlayingWithFinger(5f);
        rig.Host.FingerDown(1, new Vector2(200f, 300f));
        // Two frames let the second contact get past its reference frame, so its later move is
        // ignored for being the second finger and not for being new.
        rig.Host.Step(2);

        rig.Host.FingerMove(1, new Vector2(500f, 300f));
        rig.Host.Step();
        Assert.Equal(0f, rig.Board.Target.LocalPosition.X);

        rig.Finger(700f);
        rig.Host.Step();
        // 160 pixels from the middle are one unit; the result of 1.8 is the sensitivity in force
        // when a test sets none.
        Assert.Equal(1.8f, rig.Board.Target.LocalPosition.X, 3);
    }

    [Fact]
    public void A_short_tile_under_the_target_is_shot_once_with_its_feedback()
    {
        var rig = PlayingWithFinger(1f);
        var tile = rig.Board.Placement.Tracked[0];
        rig.SteerTo(tile.Transform.LocalPosition.X);
        rig.Host.Step();
        var vibration = (RecordingVibration)rig.Host.Context.Vibration;

        rig.RunUntilLowestTileAtAim();
        // Read at the aiming line, before the next frames scroll on, because the checkpoint is
        // measured back from here: 0.3 s at 15.4 units a second is 4.62 units.
        var camera = rig.CameraY;
        rig.Host.Step(8);

        Assert.False(tile.IsClickable);
        Assert.Equal(1, rig.Board.Score);
        Assert.Equal(1, rig.Board.CountNotePressed);
        Assert.Equal("1", rig.Board.ScoreLabel.Value);
        Assert.Equal(1, vibration.Count);
        Assert.Equal(0f, tile.Head.Color.A);
        Assert.Equal(5, rig.Board.Effects.IdleExplosions.Count);
        // The first hit of a run: the checkpoint keeps sample 0, 0.3 s of scroll before the hit.
        Assert.Equal(0f, rig.Board.Lives.Checkpoint.TileSample);
        Assert.Equal(camera - 0.3f * 15.4f, rig.Board.Lives.Checkpoint.CameraPosition.Y, 2);
        // One more idle hole than after a passed tile, so a hit takes none.
        Assert.Equal(3, rig.Board.Effects.IdleBulletHoles.Count);
    }

    [Fact]
    public void A_long_tile_entered_late_scores_once_and_its_tail_is_consumed()
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, [new NoteEvent(44100, 3 * 44100)]);
        rig.Board.StartGame();
        rig.Host.Step();
        rig.FingerDownAtMiddle();
        rig.Host.Step();
        var tile = rig.Board.Placement.Tracked[0];
        var laneX = tile.Transform.LocalPosition.X;
        // Beside the tile until its head window is well past the target.
        rig.SteerTo(-laneX);
        rig.Host.Step();
        // The wait ends 6 units past the tile's position, and the zero score below shows that the
        // head was missed.
        Assert.True(rig.Host.RunUntil(() => rig.AimY > tile.Transform.LocalPosition.Y + 6f, 10f));
        Assert.Equal(0, rig.Board.Score);
        var vibration = (RecordingVibration)rig.Host.Context.Vibration;

        rig.SteerTo(laneX);
        rig.Host.Step();
        // Taken one frame after entering the lane. The next 0.8 s scroll about 12.3 units, which
        // is why the tail must lose more than 10.
        var tailAtEntry = tile.Tail.Size.Y;
        rig.Host.RunFor(0.8f);

        Assert.Equal(1, rig.Board.Score);
        Assert.Equal(1, rig.Board.CountNotePressed);
        Assert.True(tile.Tail.Size.Y < tailAtEntry - 10f, "the tail did not shorten");
        // A short tile vibrates once, so more than two can't come from the hit alone.
        Assert.True(vibration.Count > 2, "holding gave no feedback");
    }

    [Fact]
    public void A_passed_tile_gets_one_bullet_hole_with_or_without_a_finger()
    {
        foreach (var withFinger in new[] { true, false })
        {
            var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(1f));
            rig.Board.StartGame();
            var tile = rig.Board.Placement.Tracked[0];
            if (withFinger)
            {
                rig.Host.Step();
                rig.FingerDownAtMiddle();
                rig.Host.Step();
                // NORMAL lanes lie at 0.8375 on either side of the centre, so the mirrored
                // position is in the other lane.
                rig.SteerTo(-tile.Transform.LocalPosition.X);
            }

            Assert.True(rig.Host.RunUntil(() => rig.AimY > tile.Transform.LocalPosition.Y + rig.Board.Placement.TileHeight * 1.2f, 10f));
            rig.Host.Step(5);

            Assert.True(tile.HasBulletHole);
            // A missed tile keeps its clickable state; a hit clears it.
            Assert.True(tile.IsClickable);
            Assert.Equal(2, rig.Board.Effects.IdleBulletHoles.Count);
            // The crack shows on the aiming line, in the lane the tile passed.
            var hole = rig.Board.EffectHolder.Children.Single(c => c.GameObject.Name == "BulletHole" && c.LocalPosition.X < 50f);
            Assert.Equal(tile.Transform.LocalPosition.X, hole.LocalPosition.X, 3);
            Assert.Equal(rig.Board.Target.LocalPosition.Y, hole.LocalPosition.Y, 3);
        }
    }
}
