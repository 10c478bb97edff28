/*
 * Builds boards with a BoardComfort and compares the setting on with the setting off. The motion
 * tests play a short chart and measure how far things move, while the contrast test only looks at
 * the sprites of a board that has not started. Since the theories run with both values, they also
 * fail if the normal board loses its shakes, its camera move or its normal look.
 */
using Quavern.Engine.Rendering;
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Game.Progress;
using Quavern.Game.Scenes;

namespace Quavern.Game.Tests.Board;

/// <summary>The comfort settings as the board is made with them: reduced motion and high contrast.</summary>
public sealed class ComfortTests
{
    private static readonly float[] Hits = [1f, 1.5f, 2f, 2.5f, 3f];

    // Autoplay shoots every tile; each hit would shake the target's body and the score label.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_target_and_the_score_still_on_hits_and_throws_fewer_sparks(bool reduced)
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(Hits), autoplay: true, comfort: new BoardComfort(reduced, false));
        var body = rig.Board.Target.GetChild(0);
        var score = rig.Board.ScoreLabel.Transform;
        var scoreRest = score.LocalPosition;
        rig.Board.StartGame();
        // The largest distance over all frames is kept, because a shake may be back at rest by the
        // time the loop ends.
        float bodyMoved = 0f, scoreMoved = 0f;
        // The time limit ends the loop if a note is never hit, and the score check below then
        // reports it.
        while (rig.Board.Score < Hits.Length && rig.Host.Context.Time.Time < 6f)
        {
            rig.Host.Step();
            bodyMoved = Math.Max(bodyMoved, body.LocalPosition.Length());
            scoreMoved = Math.Max(scoreMoved, (score.LocalPosition - scoreRest).Length());
        }

        Assert.Equal(Hits.Length, rig.Board.Score);
        // This works both ways: with reduced motion the body must not move at all, and without it
        // some movement must have been seen.
        Assert.Equal(reduced, bodyMoved == 0f);
        Assert.Equal(reduced, scoreMoved == 0f);
        var particles = new List<ParticleBurst>();
        // Inactive objects are included so that explosions waiting in the pool are counted, which
        // the division by the pool size relies on.
        rig.Board.EffectHolder.GameObject.GetComponentsInChildren(particles, includeInactive: true);
        var perExplosion = 0;
        foreach (var burst in particles)
            perExplosion += burst.Count;
        perExplosion /= HitEffects.ExplosionPoolSize;
        var full = ExplosionTemplate.GlowCount + ExplosionTemplate.SparkCount;
        // Reduced motion allows at most a third of the full number, rounded down: a full count of
        // 20 would allow 6.
        Assert.True(reduced ? perExplosion <= full / 3 : perExplosion == full, $"{perExplosion} particles an explosion");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_holds_the_camera_after_the_last_miss(bool reduced)
    {
        var rig = BoardRig.WithNotes(GameMode.Expert, BoardRig.Notes(1f, 2f), comfort: new BoardComfort(reduced, false));
        rig.Board.StartGame();
        // Nobody steers or shoots, and Expert starts with two misses, so the first tile that gets
        // past ends the run.
        Assert.True(rig.Host.RunUntil(() => rig.Board.State == BoardState.MovingCameraBack, 5f), "the run was not lost");
        var camera = rig.CameraY;

        rig.Host.RunFor(0.25f);

        // The camera must be exactly where it was with reduced motion, and somewhere else after a
        // quarter of a second without it.
        Assert.Equal(reduced, rig.CameraY == camera);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void High_contrast_draws_every_tile_and_the_target_in_their_high_contrast_look(bool highContrast)
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(1f, 2f), comfort: new BoardComfort(false, highContrast));

        var head = highContrast ? BoardPictures.TileHeadHighContrast : BoardPictures.TileHead;
        Assert.All(rig.Board.Placement.Tracked, tile => Assert.Same(head, tile.Head.Sprite));
        // Pooled tiles are checked as well, since they come onto the board later and must not
        // bring back the other look.
        Assert.All(rig.Board.Placement.Pooled, tile => Assert.Same(head, tile.Head.Sprite));
        // The ring is drawn by the target's first child, the same object that the first test
        // watches for shakes.
        var ring = rig.Board.Target.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(highContrast ? BoardPictures.TargetRingHighContrast : BoardPictures.TargetRing, ring.Sprite);
    }
}
