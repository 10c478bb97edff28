/*
 * Drives the board's target with keys, gamepad buttons and the left stick through the headless
 * host, and measures what reaches the target. Playing starts a run, Hold and LetGo turn a
 * control's name into host input, and StepsWhileHeld records the movement frame by frame. The
 * tests cover the speed curve, release and reversal, shooting, a mouse held along with the keys,
 * and an unplugged pad. The last one plays a whole song through KeyPlayer and counts the bytes its
 * frames allocate.
 */
using System.Numerics;
using Quavern.Engine.Input;
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Game.Progress;
using Quavern.Game.Tests.EndToEnd;
using Quavern.Testing;

namespace Quavern.Game.Tests.Board;

public sealed class KeyAndPadSteeringTests
{
    // 1080 pixels span 6.75 board units; a 60 Hz frame.
    private const float ViewWidth = 6.75f;
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The single note lies at 8 s, so the short steering tests finish long before it could be
    /// missed and end their run. The last step lets the board play one frame before any control is
    /// held.
    /// </summary>
    private static BoardRig Playing(float sensitivity)
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(8f));
        rig.Board.UpdateTouchSensitive(sensitivity);
        rig.Host.ConnectGamepad();
        rig.Board.StartGame();
        rig.Host.Step();
        return rig;
    }

    // "Right" is a key, "pad:DpadRight" a gamepad button, "stick" the left stick at stickX.
    private static void Hold(BoardRig rig, string control, float stickX = 0f)
    {
        // The names come from the test data: "pad:DpadRight" loses its first four characters and
        // parses as the button DpadRight, and "Right" parses as a key. An unknown name makes
        // Enum.Parse throw, so a typing mistake fails the test and does not pass as no input.
        if (control == "stick")
            rig.Host.TiltLeftStick(new Vector2(stickX, 0f));
        else if (control.StartsWith("pad:", StringComparison.Ordinal))
            rig.Host.HoldButton(Enum.Parse<GamepadButton>(control[4..]));
        else if (control != "none")
            rig.Host.HoldKey(Enum.Parse<Key>(control));
    }

    private static void LetGo(BoardRig rig, string control)
    {
        if (control == "stick")
            rig.Host.TiltLeftStick(Vector2.Zero);
        else if (control.StartsWith("pad:", StringComparison.Ordinal))
            rig.Host.ReleaseButton(Enum.Parse<GamepadButton>(control[4..]));
        else if (control != "none")
            rig.Host.ReleaseKey(Enum.Parse<Key>(control));
    }

    /// <summary>
    /// Entry i is the signed distance the target moved during frame i after the call, so speed
    /// changes show up as differences between neighbouring entries.
    /// </summary>
    private static float[] StepsWhileHeld(BoardRig rig, int frames)
    {
        var steps = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var before = rig.Board.Target.LocalPosition.X;
            rig.Host.Step();
            steps[i] = rig.Board.Target.LocalPosition.X - before;
        }
        return steps;
    }

    [Theory]
    [InlineData("Right", 0f, 1.8f, 1f)]
    [InlineData("Left", 0f, 0.6f, -1f)]
    [InlineData("D", 0f, 1.8f, 1f)]
    [InlineData("A", 0f, 1.8f, -1f)]
    [InlineData("pad:DpadRight", 0f, 1.8f, 1f)]
    [InlineData("pad:DpadLeft", 0f, 0.6f, -1f)]
    [InlineData("stick", 1f, 1.8f, 1f)]
    [InlineData("stick", -0.6f, 1.8f, -0.5f)]   // past the dead zone, half way to the rim
    [InlineData("stick", 0.15f, 1.8f, 0f)]      // inside the dead zone: nothing
    public void Steering_accelerates_to_a_top_speed_times_the_sensitivity(string control, float stickX, float sensitivity, float share)
    {
        var rig = Playing(sensitivity);
        Hold(rig, control, stickX);

        var steps = StepsWhileHeld(rig, 16);

        // Top speed is given in view widths a second, so this is the signed distance in board
        // units for one frame. At full share and sensitivity 1.8 it is TopSpeed * 6.75 * 1.8 / 60,
        // or 0.2025 times TopSpeed. A tilt of -0.6 with a share of -0.5 fits a dead zone of 0.2:
        // (0.6 - 0.2) / (1 - 0.2) = 0.5.
        var top = share * KeyAndPadFinger.TopSpeed * ViewWidth * sensitivity * Frame;
        // The finger goes down, then takes its reference, then moves.
        Assert.Equal(0f, steps[0]);
        Assert.Equal(0f, steps[1]);
        if (share == 0f)
        {
            Assert.All(steps, s => Assert.Equal(0f, s));
            return;
        }
        // Absolute values let the same check serve left and right. The first moving frame must
        // stay below top speed and the second must be faster than the first.
        Assert.True(Math.Abs(steps[2]) < Math.Abs(top) && Math.Abs(steps[3]) > Math.Abs(steps[2]),
            $"the first steps {steps[2]}, {steps[3]} are no acceleration from rest towards {top}");
        // Looking at two frames well apart shows that the speed has settled at the top and does
        // not keep growing.
        Assert.Equal(top, steps[12], 1e-4f);
        Assert.Equal(top, steps[15], 1e-4f);
    }

    [Fact]
    public void Letting_go_stops_the_target_at_once_and_a_reversal_starts_from_rest()
    {
        var rig = Playing(0.6f);
        Hold(rig, "Right");
        rig.Host.Step(20);
        var held = rig.Board.Target.LocalPosition.X;
        Assert.True(held > 0.5f, $"the target moved only to {held}");

        LetGo(rig, "Right");
        rig.Host.Step(5);
        // Exact equality is meant: five frames after the release the target may not have coasted
        // at all.
        Assert.Equal(held, rig.Board.Target.LocalPosition.X);

        // Straight from Right to Left, with no frame between: it stops and accelerates back.
        Hold(rig, "Right");
        rig.Host.Step(20);
        LetGo(rig, "Right");
        Hold(rig, "Left");
        var steps = StepsWhileHeld(rig, 12);
        var top = KeyAndPadFinger.TopSpeed * ViewWidth * 0.6f * Frame;
        // The two bounds pin the first frame after the reversal. Speed kept from the right would
        // make the step positive, and a start at full speed would put it near -top; from rest it
        // lies between -top / 2 and 0.
        Assert.True(steps[0] <= 0f, $"the target went on right by {steps[0]} after the reversal");
        Assert.True(steps[0] > -top * 0.5f, $"the reversal did not start from rest: {steps[0]}");
        Assert.Equal(-top, steps[11], 1e-4f);
    }

    [Theory]
    [InlineData("Space", 1)]
    [InlineData("pad:A", 1)]
    [InlineData("pad:LeftTrigger", 1)]
    [InlineData("pad:RightTrigger", 1)]
    [InlineData("pad:B", 0)]
    [InlineData("none", 0)]
    public void Holding_still_shoots_the_tile_that_passes_over_the_target(string control, int score)
    {
        var rig = Playing(1.8f);
        var lane = rig.Board.Placement.Tracked[0].Transform.LocalPosition.X;
        var target = rig.Board.Target;
        // The target is put straight into the note's lane, so the score depends only on whether
        // the control shoots and not on any steering.
        target.LocalPosition = new Vector3(lane, target.LocalPosition.Y, 0f);
        Hold(rig, control);

        // The note is heard a lead after the song's start.
        rig.Host.RunFor(9.5f);

        Assert.Equal(score, rig.Board.Score);
        // A control that shoots must not steer as well, so the target is still exactly where it
        // was put.
        Assert.Equal(lane, target.LocalPosition.X);
    }

    [Fact]
    public void A_held_mouse_keeps_the_target_while_the_keys_steer_too()
    {
        var rig = Playing(1.8f);
        rig.FingerDownAtMiddle();
        rig.Host.Step();
        Hold(rig, "Right");
        rig.Host.Step(20);
        // Twenty frames are more than the keys need to reach top speed, so a target still at 0
        // means that the mouse, which does not move, has kept hold of it.
        Assert.Equal(0f, rig.Board.Target.LocalPosition.X);

        // Right is still held here, so lifting the mouse is enough for the keys to start moving
        // the target.
        rig.Host.FingerUp(0);
        rig.Host.Step(20);
        Assert.True(rig.Board.Target.LocalPosition.X > 0f, "the keys did not take over once the mouse let go");
    }

    [Fact]
    public void A_pad_unplugged_mid_steer_lets_go()
    {
        var rig = Playing(0.6f);
        Hold(rig, "pad:DpadRight");
        rig.Host.Step(10);
        rig.Host.DisconnectGamepad();
        // The board gets one frame to notice that the pad is gone. The position is read only after
        // it, and from then on the target may not move, although the button was never released.
        rig.Host.Step();
        var x = rig.Board.Target.LocalPosition.X;
        rig.Host.Step(10);
        Assert.True(x > 0f);
        Assert.Equal(x, rig.Board.Target.LocalPosition.X);
    }

    // Counted as the autoplay's frames are: the first gameplay frame and the one that completes are left out.
    [Theory]
    [InlineData(PlayerHands.Arrows)]
    [InlineData(PlayerHands.Stick)]
    public void A_song_played_on_the_keys_or_a_pad_allocates_nothing_in_its_frames(PlayerHands hands)
    {
        var rig = new BoardRig(GameMode.Normal, BoardRig.BuiltIn()).Playing();
        var player = new KeyPlayer(rig.Host, rig.Board, hands);
        player.Step();
        // The delegate is made once, outside the loop, because turning player.Step into an Action
        // allocates and would be charged to the frames being measured.
        Action frame = player.Step;
        long allocated = 0;
        var counted = 0;
        var frames = 0;
        // The limit is 12000 frames, 200 s at 60 Hz. A run that hangs leaves the loop there and
        // fails on the state check below.
        while (rig.Board.State == BoardState.IsPlaying && frames < 60 * 200)
        {
            if (FrameAllocations.TryCount(frame, out var bytes) && rig.Board.State == BoardState.IsPlaying)
                counted++;
            if (rig.Board.State == BoardState.IsPlaying)
                allocated += bytes;
            frames++;
        }

        Assert.Equal(BoardState.LevelCompleted, rig.Board.State);
        Assert.Equal(rig.Music.TotalNoteCount, rig.Board.Score);
        Assert.Equal(0, allocated);
        // Zero bytes would prove little if few frames had been measured, so more than nine tenths
        // must have been: of 6000 frames, at least 5401.
        Assert.True(counted > frames * 9 / 10, $"only {counted} of {frames} frames were counted");
    }
}
