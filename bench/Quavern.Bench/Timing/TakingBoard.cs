using Quavern.Game.Common;
using Quavern.Game.Songs;

namespace Quavern.Bench.Timing;

/// <summary>A board that takes a set number of notes and only counts what it is given.</summary>
public sealed class TakingBoard : INoteBoard
{
    private int free;

    public int Placed { get; private set; }

    public BoardState FlagGameState => BoardState.IsPlaying;

    /// <summary>Empties the board and gives it room for <paramref name="capacity"/> notes.</summary>
    public void Clear(int capacity)
    {
        free = capacity;
        Placed = 0;
    }

    public bool CanCreateEvent() => free > 0;

    public void ComputeYOfNextNotesAnd2PreviousNotes(float y, float y1, float y2)
    {
    }

    public void PlaceShortTile(float distance, float sample) => Take();

    public void PlaceLongTile(float distance, float scaleY, float sample) => Take();

    private void Take()
    {
        free--;
        Placed++;
    }
}
