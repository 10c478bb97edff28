/*
 * Takes a note's distance, turns it into a board y, picks one of four lane slots and sets up a
 * pooled tile there. ComputeYOfNextNotesAnd2PreviousNotes has to run before the placing call,
 * because the slot choice compares the tile's y with the neighbours it stores. The last two slots
 * are remembered between calls, so the order of placing affects the lanes. Tiles are appended to
 * TrackedNotes, whose front the hit and miss code takes as the lowest, so notes must come in
 * rising order.
 */
using System.Numerics;
using Quavern.Game.Progress;

namespace Quavern.Game.Board;

// Turning the note stream's notes into tiles: the y on the board and the lane slot.
public sealed partial class BoardController
{
    private readonly float[] bestPossibleX = new float[2];
    private readonly int[] slotChoices = new int[4];
    private readonly Random slotRandom = new();

    /// <summary>Draws 0 or 1 for the slot rules; tests replace it to make draws known.</summary>
    public Func<int>? DrawIndex;

    /// <summary>
    /// The placing methods drop a note silently when the pool is empty, so this tells beforehand
    /// whether one would be placed.
    /// </summary>
    public bool CanCreateEvent() => TilesPool.Count > 0;

    /// <summary>
    /// Adds the same offset the placing methods add, camera height included; the gaps compare
    /// correctly only if the camera has not moved in between.
    /// </summary>
    public void ComputeYOfNextNotesAnd2PreviousNotes(float y, float y1, float y2)
    {
        YNext = ConvertDistance(y) + ExtraDistanceToTile();
        YPrevious1 = ConvertDistance(y1) + ExtraDistanceToTile();
        YPrevious2 = ConvertDistance(y2) + ExtraDistanceToTile();
    }

    public void PlaceShortTile(float distance, float sample)
    {
        if (TilesPool.Count == 0)
            return;
        var v = ConvertDistance(distance);
        var tile = TilesPool.Pop();
        tile.ResetScale();
        tile.IsClickable = true;
        var r = ComputeTheBestPossibleX(v + ExtraDistanceToTile(), tile.Height);
        // The array is shared and overwritten by the next call, so it is read at once.
        tile.SetPosition((int)r[0], r[1]);
        tile.NextTileYPos = YNext;
        tile.Sample = sample;
        AddNotesToTrackList(tile);
    }

    public void PlaceLongTile(float distance, float scaleY, float sample)
    {
        if (TilesPool.Count == 0)
            return;
        var v = ConvertDistance(distance);
        var tile = TilesPool.Pop();
        tile.ResetLongNote();
        tile.IsClickable = true;
        // The stretched height goes in, so the spacing limits grow with the length of the tile.
        var r = ComputeTheBestPossibleX(v + ExtraDistanceToTile(), tile.Height * scaleY);
        tile.Sample = sample;
        tile.SetPosition((int)r[0], r[1]);
        tile.SetupLongNote(scaleY);
        AddNotesToTrackList(tile);
    }

    /// <summary>The board y a distance (in conversion-camera view heights) stands for, before the offset.</summary>
    public float ConvertDistance(float d)
    {
        var cam = CameraConvertPoint ?? throw new InvalidOperationException("board has no conversion camera");
        return cam.ViewportToWorldPoint(new Vector3(1f, ScaleDistance * d, 1f)).Y;
    }

    public float ExtraDistanceToTile() => TileCamera.Transform.LocalPosition.Y + ExtraY + PlacementOffset;

    /// <summary>The lane slot for a tile at <paramref name="currentY"/>; the result array is reused.</summary>
    public float[] ComputeTheBestPossibleX(float currentY, float tileHeight)
    {
        var h = tileHeight;
        var s = ScaleDistance;
        var u = s * h;
        // Reads the field the previous call wrote, so p is the last slot used; the result then
        // overwrites the older of the two.
        var p = FlagCountBestPosX % 2 == 1 ? SaveLastPosX2 : SavedLastPosX1;
        var normal = PlayingMode() == GameMode.Normal;
        int c;
        // A close run stays in its lane. With h 2 and s 1, a tile at 10 with its neighbours at 7
        // and 13 passes: 3 is under 4 and 6 is under 6.4.
        if (YNext != NoNeighbour
            && Math.Abs(YNext - currentY) < 2f * h * s
            && Math.Abs((double)YPrevious1 - YNext) < h * 3.2 * s)
        {
            c = p;
        }
        else if (YNext != NoNeighbour
            && ((Math.Abs(YPrevious1 - currentY) < 0.5f * u && Math.Abs(currentY - YPrevious2) > u)
                || (Math.Abs(YNext - currentY) < 0.5f * u && Math.Abs(YPrevious1 - YNext) > u)))
        {
            // A tight pair set apart from its other neighbour: normal mode jumps two lanes (0 to
            // 2, 3 to 1), other modes go to an adjacent one. With u 2, a tile at 10 after 9.5 and
            // 7 qualifies if the first rule failed.
            c = normal ? (p <= 1 ? p + 2 : p - 2) : FindTheBestX(p);
        }
        else
        {
            // Also taken whenever YNext is NoNeighbour, as both rules above require a next note.
            c = normal ? DefaultNormalSlot() : FindTheBestX(p);
        }
        if (FlagCountBestPosX % 2 == 1)
            SavedLastPosX1 = c;
        else
            SaveLastPosX2 = c;
        FlagCountBestPosX++;
        bestPossibleX[0] = c;
        bestPossibleX[1] = currentY;
        return bestPossibleX;
    }

    /// <summary>A neighbouring slot: 0 gives 1, 3 gives 2, others one step either way.</summary>
    public int FindTheBestX(int oldP0s)
    {
        if (oldP0s == 0)
            return 1;
        if (oldP0s == 3)
            return 2;
        return NextDrawIndex() == 0 ? oldP0s - 1 : oldP0s + 1;
    }

    public void AddNotesToTrackList(Tile tile) => TrackedNotes.Add(tile);

    /// <summary>Removes the first occurrence; by reference, which unlike List.Remove needs no comparer.</summary>
    public void RemoveNotesFromTrackList(Tile tile)
    {
        for (var i = 0; i < TrackedNotes.Count; i++)
        {
            if (ReferenceEquals(TrackedNotes[i], tile))
            {
                TrackedNotes.RemoveAt(i);
                return;
            }
        }
    }

    // NORMAL's default: one of the slots other than the last two, from the first two left.
    private int DefaultNormalSlot()
    {
        var count = 0;
        for (var i = 0; i < 4; i++)
            slotChoices[count++] = i;
        count = RemoveFirst(count, SavedLastPosX1);
        count = RemoveFirst(count, SaveLastPosX2);
        // With 1 and 3 used last, 0 and 2 remain and the draw picks between them. If both were 1,
        // then 0, 2 and 3 remain but 3 is out of the draw's reach.
        return slotChoices[NextDrawIndex()];
    }

    /// <summary>
    /// Closes the gap by shifting left and returns the new count; entries beyond it are leftovers.
    /// An absent value leaves the count unchanged.
    /// </summary>
    private int RemoveFirst(int count, int value)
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

    /// <summary>
    /// Must give 0 or 1: other values could lead to a slot outside 0 to 3 or to a leftover entry.
    /// </summary>
    private int NextDrawIndex() => DrawIndex != null ? DrawIndex() : slotRandom.Next(2);

    /// <summary>
    /// The song's own mode wins, then the screen's, then Normal when neither exists.
    /// </summary>
    private GameMode PlayingMode() => SongData?.ModeRecords.CurrentMode ?? RootController?.Mode ?? GameMode.Normal;
}
