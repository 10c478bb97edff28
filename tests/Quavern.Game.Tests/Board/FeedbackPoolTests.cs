using System.Numerics;
using Quavern.Game.Board;
using Quavern.Engine.Tweening;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

[Collection(BoardCollection.Name)]
public sealed class FeedbackPoolTests
{
    private static InGameController Board(out BoardRig rig)
    {
        rig = BoardRig.WithNotes(GameMode.HARD, BoardRig.Notes(5f));
        return rig.Board;
    }

    [Fact]
    public void A_seventh_explosion_within_their_life_is_dropped()
    {
        var board = Board(out var rig);

        for (var i = 0; i < 7; i++)
            board.spawnParticle(new Vector3(i * 0.1f, -4f, 0f));

        Assert.Empty(board.particlesPool);
        Assert.Equal(6, board.childCamera!.Transform.Children.Count(c => c.GameObject.Name == "Explosion" && c.GameObject.ActiveSelf));
        rig.Host.RunFor(0.6f);
        Assert.Equal(6, board.particlesPool.Count);
        Assert.DoesNotContain(board.childCamera.Transform.Children, c => c.GameObject.Name == "Explosion" && c.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fourth_bullet_hole_within_their_fade_is_dropped_and_the_three_come_back()
    {
        var board = Board(out var rig);
        var cameraY = rig.CameraY;

        for (var i = 0; i < 4; i++)
            board.showBulletHole(new Vector2(i, cameraY - 2f));

        Assert.Empty(board.bHolesPool);
        var holes = board.childCamera!.Transform.Children.Where(c => c.GameObject.Name == "BulletHole").ToList();
        Assert.Equal([0f, 1f, 2f], holes.Select(h => h.LocalPosition.X).Order());
        Assert.All(holes, h => Assert.Equal(-2f, h.LocalPosition.Y, 3));
        rig.Host.RunFor(1.5f);
        Assert.Equal(3, board.bHolesPool.Count);
        Assert.All(holes, h => Assert.Equal(InGameController.PARKED_EFFECT_POS, h.LocalPosition));
        Assert.All(holes, h => Assert.Equal(0.7f, h.GameObject.GetComponent<Quavern.Engine.Rendering.SpriteRenderer>()!.Color.A, 3));
    }

    [Fact]
    public void Each_lane_slot_has_its_note_and_a_quick_second_hit_restarts_it()
    {
        var board = Board(out var rig);
        var tile = board.trackedNotes[0];
        var hit = new Vector3(tile.Transform.LocalPosition.X, -4.2f, 0f);

        var first = board.showFloatingMusicNote(tile, hit);
        rig.Host.RunFor(0.2f);
        var risen = first.transform.LocalPosition.Y;
        var again = board.showFloatingMusicNote(tile, hit);
        tile.randomX = (tile.randomX + 1) % 4;
        var other = board.showFloatingMusicNote(tile, hit);

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.True(risen > -4.2f + tile.height * 0.5f, "the note did not rise");
        Assert.Equal(-4.2f + tile.height * 0.5f, again.transform.LocalPosition.Y, 3);
        Assert.True(again.sequence is { } s && s.IsActive());
        rig.Host.RunFor(0.6f);
        Assert.Null(again.sequence);
        Assert.Equal(new Vector3(0.7f, 0.7f, 0f), again.transform.LocalScale);
    }
}
