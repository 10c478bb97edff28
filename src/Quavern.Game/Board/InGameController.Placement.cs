/*
 * Takes a free tile for each note, gives it a lane slot and a y, and appends it to the list that
 * the scrolling and touch code read. The neighbour heights must be set before a note is placed,
 * because the slot rules compare the new tile with them. The rules also depend on the last two
 * slots, kept in two fields that are written in turn by the parity of a counter.
 */
using System.Numerics;
using Quavern.Game.Progress;

namespace Quavern.Game.Board;

// Turning the note stream's notes into tiles: the y on the board and the lane slot.
public sealed partial class InGameController
{
    private readonly float[] bestPossibleX = new float[2];
    private readonly int[] slotChoices = new int[4];
    private readonly Random slotRandom = new();

    /// <summary>Draws 0 or 1 for the slot rules; tests replace it to make draws known.</summary>
    public Func<int>? drawIndex;

    public bool CanCreateEvent() => tilesPool.Count > 0;

    public void computeYOfNextNotesAnd2PreviousNotes(float y, float y1, float y2)
    {
        yNext = convertDistance(y) + extraDistanceToTile();
        yPrevious1 = convertDistance(y1) + extraDistanceToTile();
        yPrevious2 = convertDistance(y2) + extraDistanceToTile();
    }

    public void InitilizeSimpleNote(float distance, float sample)
    {
        // With no free tile the note is skipped before the slot rules run, so the slot history
        // stays as it was.
        if (tilesPool.Count == 0)
            return;
        var v = convertDistance(distance);
        var tile = tilesPool.Pop();
        tile.resetScale();
        tile.isClickable = true;
        var r = computeTheBestPossibleX(v + extraDistanceToTile(), tile.height);
        tile.setPosition((int)r[0], r[1]);
        tile.nextTileYPos = yNext;
        tile.sample = sample;
        addNotesToTrackList(tile);
    }

    public void InitilizeLongNote(float distance, float scaleY, float sample)
    {
        if (tilesPool.Count == 0)
            return;
        var v = convertDistance(distance);
        var tile = tilesPool.Pop();
        tile.resetLongNote();
        tile.isClickable = true;
        // Closeness is measured with the stretched length, so a long tile counts neighbours as
        // near over a wider span.
        var r = computeTheBestPossibleX(v + extraDistanceToTile(), tile.height * scaleY);
        tile.sample = sample;
        tile.setPosition((int)r[0], r[1]);
        tile.setupLongNote(scaleY);
        addNotesToTrackList(tile);
    }

    /// <summary>The board y a distance (in conversion-camera view heights) stands for, before the offset.</summary>
    public float convertDistance(float d)
    {
        var cam = cameraConvertPoint ?? throw new InvalidOperationException("board has no conversion camera");
        // The spacing stretches the distance before conversion: at 1.2, a distance of 0.5 becomes
        // viewport height 0.6.
        return cam.ViewportToWorldPoint(new Vector3(1f, scaleDistance * d, 1f)).Y;
    }

    /// <summary>
    /// Follows the scrolling camera, so heights that are compared must be computed at the same
    /// camera y and extraY.
    /// </summary>
    public float extraDistanceToTile() => TileCamera.Transform.LocalPosition.Y + extraY + PLACEMENT_OFFSET;

    /// <summary>The lane slot for a tile at <paramref name="currentY"/>; the result array is reused.</summary>
    public float[] computeTheBestPossibleX(float currentY, float tileHeight)
    {
        var h = tileHeight;
        var s = scaleDistance;
        var u = s * h;
        // An odd count means saveLastPosX2 was written last. Its initial -1 is overwritten by the
        // first choice before it can be read here.
        var p = flagCountBestPosX % 2 == 1 ? saveLastPosX2 : savedLastPosX1;
        var normal = PlayingMode() == GameMode.NORMAL;
        int c;
        // With height 2 and spacing 1, a tile at 10, next at 13 and previous at 8 stays in lane: 3
        // < 4 and 5 < 6.4.
        if (yNext != NO_NEIGHBOUR
            && Math.Abs(yNext - currentY) < 2f * h * s
            && Math.Abs((double)yPrevious1 - yNext) < h * 3.2 * s)
        {
            c = p;
        }
        else if (yNext != NO_NEIGHBOUR
            && ((Math.Abs(yPrevious1 - currentY) < 0.5f * u && Math.Abs(currentY - yPrevious2) > u)
                || (Math.Abs(yNext - currentY) < 0.5f * u && Math.Abs(yPrevious1 - yNext) > u)))
        {
            // NORMAL jumps two lanes, swapping 0 with 2 and 1 with 3.
            c = normal ? (p <= 1 ? p + 2 : p - 2) : findTheBestX(p);
        }
        else
        {
            c = normal ? defaultNormalSlot() : findTheBestX(p);
        }
        if (flagCountBestPosX % 2 == 1)
            savedLastPosX1 = c;
        else
            saveLastPosX2 = c;
        flagCountBestPosX++;
        bestPossibleX[0] = c;
        bestPossibleX[1] = currentY;
        return bestPossibleX;
    }

    /// <summary>A neighbouring slot: 0 gives 1, 3 gives 2, others one step either way.</summary>
    public int findTheBestX(int oldP0s)
    {
        if (oldP0s == 0)
            return 1;
        if (oldP0s == 3)
            return 2;
        // Only slots 1 and 2 get here, so either step stays within 0 to 3.
        return nextDrawIndex() == 0 ? oldP0s - 1 : oldP0s + 1;
    }

    /// <summary>
    /// Notes must arrive lowest first: the miss check reads only the first entry, and hit tests
    /// only the first four.
    /// </summary>
    public void addNotesToTrackList(TileInfo tile) => trackedNotes.Add(tile);

    /// <summary>Removes the first occurrence; by reference, which unlike List.Remove needs no comparer.</summary>
    public void removeNotesFromTrackList(TileInfo tile)
    {
        for (var i = 0; i < trackedNotes.Count; i++)
        {
            if (ReferenceEquals(trackedNotes[i], tile))
            {
                trackedNotes.RemoveAt(i);
                return;
            }
        }
    }

    // NORMAL's default: one of the slots other than the last two, from the first two left.
    private int defaultNormalSlot()
    {
        var count = 0;
        for (var i = 0; i < 4; i++)
            slotChoices[count++] = i;
        count = removeFirst(count, savedLastPosX1);
        count = removeFirst(count, saveLastPosX2);
        // After slots 0 and 2, the draw picks 1 or 3. If fewer than two were removed, the highest
        // remaining slot is out of reach.
        return slotChoices[nextDrawIndex()];
    }

    private int removeFirst(int count, int value)
    {
        for (var i = 0; i < count; i++)
        {
            if (slotChoices[i] != value)
                continue;
            for (var j = i; j < count - 1; j++)
                slotChoices[j] = slotChoices[j + 1];
            return count - 1;
        }
        return count;
    }

    private int nextDrawIndex() => drawIndex != null ? drawIndex() : slotRandom.Next(2);

    private GameMode PlayingMode() => songData?.threeModeInfo.currentMode ?? GameManagers.gameMode;
}
