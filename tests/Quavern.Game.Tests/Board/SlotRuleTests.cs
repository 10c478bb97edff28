/*
 * Checks which of four slots the lane rule gives a note, from the heights of its neighbours, the
 * last two slots and a draw. Rule fixes the draw and the history, and Choose adds the spacing and
 * the NORMAL flag of the mode, so each expected slot follows from its row. The pool test goes
 * through a real board instead.
 */
using Quavern.Game.Board;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

public sealed class SlotRuleTests
{
    private const float H = 2.7625f;

    // The latest slot and the one before it known, draws fixed.
    private static LaneSlotRule Rule(int draw, int before = -1, int latest = 0) => new(() => draw, before, latest);

    /// <summary>
    /// The note itself sits at height 100, so a next of 103 is 3 units ahead and a previous1 of 97
    /// is 3 units behind.
    /// </summary>
    private static int Choose(LaneSlotRule rule, GameMode mode, float next, float previous1, float previous2, float tileHeight = H) =>
        rule.Choose(100f, tileHeight, BoardRules.For(mode).Spacing, mode == GameMode.Normal, new NeighbourHeights(next, previous1, previous2));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void A_fresh_board_in_NORMAL_draws_slot_1_or_2(int draw, int slot)
    {
        var rule = new LaneSlotRule(() => draw);

        Assert.Equal(slot, rule.Choose(50f, H, 1f, true, NeighbourHeights.None));
        Assert.Equal(1, rule.ChoicesMade);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void NORMAL_moves_a_near_simultaneous_note_to_the_other_half(int latest, int slot)
    {
        // The previous note is level with this one and the one before is far: move over.
        Assert.Equal(slot, Choose(Rule(0, 0, latest), GameMode.Normal, 200f, 100.5f, 50f));
    }

    /// <summary>
    /// An outer slot has one neighbour: 0 gives 1, and 3 gives 2. From an inner slot draw 0 goes
    /// down and draw 1 goes up, so 2 gives 1 or 3.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Hard, 0, 0, 1)]
    [InlineData(GameMode.Hard, 3, 0, 2)]
    [InlineData(GameMode.Hard, 1, 0, 0)]
    [InlineData(GameMode.Hard, 1, 1, 2)]
    [InlineData(GameMode.Expert, 2, 0, 1)]
    [InlineData(GameMode.Expert, 2, 1, 3)]
    public void HARD_and_EXPERT_take_a_neighbouring_slot(GameMode mode, int latest, int draw, int slot)
    {
        Assert.Equal(slot, Choose(Rule(draw, 0, latest), mode, 500f, 300f, 200f));
    }

    /// <summary>
    /// The draw counts through the slots left over, in ascending order. After 1 and 2 these are 0
    /// and 3; after 1 twice they are 0, 2 and 3, so draw 1 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, 0)]
    [InlineData(1, 2, 1, 3)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(1, 1, 1, 2)]
    [InlineData(3, 0, 1, 2)]
    public void NORMAL_by_default_avoids_the_last_two_slots(int before, int latest, int draw, int slot)
    {
        Assert.Equal(slot, Choose(Rule(draw, before, latest), GameMode.Normal, 500f, 300f, 200f));
    }

    [Fact]
    public void A_tight_run_keeps_the_slot_and_the_choice_is_remembered()
    {
        var rule = Rule(0, 1, 2);

        Assert.Equal(2, Choose(rule, GameMode.Hard, 103f, 97f, 94f));
        Assert.Equal(2, rule.LatestSlot);
        Assert.Equal(1, rule.ChoicesMade);
    }

    [Fact]
    public void A_long_tile_measures_closeness_with_its_full_length()
    {
        // 8 units ahead is no tight run for one tile height, but is for a tile four heights long.
        Assert.Equal(2, Choose(Rule(1, 0, 1), GameMode.Hard, 108f, 100f, 80f));
        // Four heights are 11.05 units, more than the gap of 8, so slot 1 is kept.
        Assert.Equal(1, Choose(Rule(1, 0, 1), GameMode.Hard, 108f, 100f, 80f, H * 4f));
    }

    [Fact]
    public void With_the_pool_empty_a_note_places_nothing()
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(1f));
        var placement = rig.Board.Placement;
        while (placement.CanCreateEvent)
            placement.PlaceShortTile(3f, 1000f);
        // Counted after the pool is drained, so a tile tracked by either later call would show.
        var tracked = placement.Tracked.Count;

        placement.PlaceShortTile(3f, 1000f);
        placement.PlaceLongTile(3f, 4f, 1000f);

        Assert.False(placement.CanCreateEvent);
        Assert.Equal(tracked, placement.Tracked.Count);
    }
}
