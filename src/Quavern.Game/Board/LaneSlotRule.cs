namespace Quavern.Game.Board;

/// <summary>
/// Chooses the lane slot of each new tile: notes of a tight run stay in one lane, two nearly
/// simultaneous notes are split across lanes, and otherwise the tile wanders to a neighbouring
/// lane (HARD, EXPERT) or to a slot other than the last two (NORMAL). It remembers the last two
/// choices for as long as the board lives.
/// </summary>
public sealed class LaneSlotRule
{
    private readonly int[] candidates = new int[4];
    private readonly Func<int> drawIndex;

    // The last two choices, written in turn: the parity of the count says which is the latest.
    private int slotA;
    private int slotB;

    /// <param name="drawIndex">Draws 0 or 1, uniformly.</param>
    /// <param name="slotBeforeLatest">The choice before the latest; -1 for none.</param>
    /// <param name="latestSlot">The latest choice.</param>
    public LaneSlotRule(Func<int> drawIndex, int slotBeforeLatest = -1, int latestSlot = 0)
    {
        this.drawIndex = drawIndex;
        slotA = latestSlot;
        slotB = slotBeforeLatest;
    }

    /// <summary>Choices made so far.</summary>
    public int ChoicesMade { get; private set; }

    public int LatestSlot => ChoicesMade % 2 == 1 ? slotB : slotA;

    /// <summary>
    /// The slot for a tile at placement y <paramref name="currentY"/> whose closeness is measured
    /// with <paramref name="tileHeight"/> (a long tile's whole length); the choice is remembered.
    /// </summary>
    public int Choose(float currentY, float tileHeight, float spacing, bool normal, NeighbourHeights neighbours)
    {
        var h = tileHeight;
        var s = spacing;
        var u = s * h;
        var p = LatestSlot;
        var (next, previous1, previous2) = neighbours;
        int c;
        if (next != NeighbourHeights.NoNeighbour
            && Math.Abs(next - currentY) < 2f * h * s
            && Math.Abs((double)previous1 - next) < h * 3.2 * s)
        {
            c = p;
        }
        else if (next != NeighbourHeights.NoNeighbour
            && ((Math.Abs(previous1 - currentY) < 0.5f * u && Math.Abs(currentY - previous2) > u)
                || (Math.Abs(next - currentY) < 0.5f * u && Math.Abs(previous1 - next) > u)))
        {
            c = normal ? (p <= 1 ? p + 2 : p - 2) : NeighbouringSlot(p);
        }
        else
        {
            c = normal ? SlotOtherThanTheLastTwo() : NeighbouringSlot(p);
        }
        if (ChoicesMade % 2 == 1)
            slotA = c;
        else
            slotB = c;
        ChoicesMade++;
        return c;
    }

    /// <summary>0 gives 1, 3 gives 2, the others one step either way.</summary>
    public int NeighbouringSlot(int slot)
    {
        if (slot == 0)
            return 1;
        if (slot == 3)
            return 2;
        return drawIndex() == 0 ? slot - 1 : slot + 1;
    }

    // NORMAL's default: one of the slots other than the last two, from the first two left.
    private int SlotOtherThanTheLastTwo()
    {
        var count = 0;
        for (var i = 0; i < 4; i++)
            candidates[count++] = i;
        count = RemoveFirst(count, slotA);
        RemoveFirst(count, slotB);
        return candidates[drawIndex()];
    }

    private int RemoveFirst(int count, int value)
    {
        for (var i = 0; i < count; i++)
        {
            if (candidates[i] != value)
                continue;
            for (var j = i; j < count - 1; j++)
                candidates[j] = candidates[j + 1];
            return count - 1;
        }
        return count;
    }
}
