using Quavern.Game.Common;
using Quavern.Game.Songs;

namespace Quavern.Game.Tests.Songs;

/// <summary>A board that takes notes while it has free tiles and writes down every call.</summary>
public sealed class RecordingBoard : INoteBoard
{
    public BoardState FlagGameState { get; set; } = BoardState.Prepare;

    public int FreeTiles { get; set; } = int.MaxValue;

    /// <summary>Each placed note: distance, length factor (null for a short note), start sample.</summary>
    public List<(float Distance, float? Length, float Sample)> Placed { get; } = new();

    /// <summary>The neighbour distances given before each placement.</summary>
    public List<(float Next, float Previous, float BeforePrevious)> Neighbours { get; } = new();

    public bool CanCreateEvent() => FreeTiles > 0;

    public void ComputeYOfNextNotesAnd2PreviousNotes(float y, float y1, float y2) => Neighbours.Add((y, y1, y2));

    public void PlaceShortTile(float distance, float sample) => Take(distance, null, sample);

    public void PlaceLongTile(float distance, float scaleY, float sample) => Take(distance, scaleY, sample);

    private void Take(float distance, float? length, float sample)
    {
        FreeTiles--;
        Placed.Add((distance, length, sample));
    }
}
