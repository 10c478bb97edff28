/*
 * Checks the pools behind the board's hit feedback: explosions, bullet holes and floating music
 * notes. The first two tests ask for one effect more than the pool holds, with no frame run in
 * between, then let the host run until the effects have gone back to the idle lists. The third
 * follows the note kept for a lane slot through a repeated hit and a change of lane. Each test
 * builds its own board, so no pool is shared.
 */
using System.Numerics;
using Quavern.Game.Board;
using Quavern.Engine.Tweening;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

public sealed class FeedbackPoolTests
{
    private static BoardController Board(out BoardRig rig)
    {
        rig = BoardRig.WithNotes(GameMode.Hard, BoardRig.Notes(5f));
        return rig.Board;
    }

    [Fact]
    public void A_seventh_explosion_within_their_life_is_dropped()
    {
        var board = Board(out var rig);

        // No frame runs inside this loop, so no explosion can finish and be lent again; the
        // seventh call finds the idle list empty and adds nothing.
        for (var i = 0; i < 7; i++)
            board.Effects.SpawnParticle(new Vector3(i * 0.1f, -4f, 0f));

        Assert.Empty(board.Effects.IdleExplosions);
        Assert.Equal(6, board.EffectHolder.Children.Count(c => c.GameObject.Name == "Explosion" && c.GameObject.ActiveSelf));
        rig.Host.RunFor(0.6f);
        Assert.Equal(6, board.Effects.IdleExplosions.Count);
        Assert.DoesNotContain(board.EffectHolder.Children, c => c.GameObject.Name == "Explosion" && c.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fourth_bullet_hole_within_their_fade_is_dropped_and_the_three_come_back()
    {
        var board = Board(out var rig);
        var cameraY = rig.CameraY;

        for (var i = 0; i < 4; i++)
            board.Effects.ShowBulletHole(new Vector2(i, cameraY - 2f));

        Assert.Empty(board.Effects.IdleBulletHoles);
        var holes = board.EffectHolder.Children.Where(c => c.GameObject.Name == "BulletHole").ToList();
        Assert.Equal([0f, 1f, 2f], holes.Select(h => h.LocalPosition.X).Order());
        // The holes were asked for at cameraY - 2 and sit at a local Y of -2, so the holder's own
        // space moves with the camera.
        Assert.All(holes, h => Assert.Equal(-2f, h.LocalPosition.Y, 3));
        rig.Host.RunFor(1.5f);
        Assert.Equal(3, board.Effects.IdleBulletHoles.Count);
        Assert.All(holes, h => Assert.Equal(HitEffects.ParkedPosition, h.LocalPosition));
        Assert.All(holes, h => Assert.Equal(0.7f, h.GameObject.GetComponent<Quavern.Engine.Rendering.SpriteRenderer>()!.Color.A, 3));
    }

    [Fact]
    public void Each_lane_slot_has_its_note_and_a_quick_second_hit_restarts_it()
    {
        var board = Board(out var rig);
        var tile = board.Placement.Tracked[0];
        var hit = new Vector3(tile.Transform.LocalPosition.X, -4.2f, 0f);

        var first = board.Effects.ShowFloatingMusicNote(tile, hit);
        rig.Host.RunFor(0.2f);
        var risen = first.Transform.LocalPosition.Y;
        var again = board.Effects.ShowFloatingMusicNote(tile, hit);
        // Moves the tile one lane on, wrapping from slot 3 to slot 0, so the next call has to pick
        // another slot's note.
        tile.SetPosition((tile.Slot + 1) % 4, 0f);
        var other = board.Effects.ShowFloatingMusicNote(tile, hit);

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.True(risen > -4.2f + tile.Height * 0.5f, "the note did not rise");
        // A restart puts the note back at its starting height, the hit's Y plus half the tile's
        // height, instead of going on from where it had risen.
        Assert.Equal(-4.2f + tile.Height * 0.5f, again.Transform.LocalPosition.Y, 3);
        Assert.True(again.Sequence is { } s && s.IsActive());
        rig.Host.RunFor(0.6f);
        Assert.Null(again.Sequence);
        Assert.Equal(new Vector3(0.7f, 0.7f, 0f), again.Transform.LocalScale);
    }
}
