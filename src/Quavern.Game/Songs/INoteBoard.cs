using Quavern.Game.Common;

namespace Quavern.Game.Songs;

/// <summary>
/// The board as the note stream sees it: it takes notes while it has free tiles. Distances are in
/// distance units ahead of the current music position (2 per second of chart time). The board
/// controller implements it.
/// </summary>
public interface INoteBoard
{
    /// <summary>The board's state; the delayed start of the song only plays while it is ISPLAYING.</summary>
    BoardState FlagGameState { get; }

    /// <summary>Whether the board can take one more note (it has a free tile).</summary>
    bool CanCreateEvent();

    /// <summary>
    /// Distances of the note after the one about to be placed, of the note placed just before it
    /// and of the one before that; all three <see cref="SongConductor.NoNeighbour"/> when not given.
    /// </summary>
    void ComputeYOfNextNotesAnd2PreviousNotes(float y, float y1, float y2);

    /// <summary>Places a short note <paramref name="distance"/> ahead; <paramref name="sample"/> is its start sample.</summary>
    void PlaceShortTile(float distance, float sample);

    /// <summary>Places a long note; <paramref name="scaleY"/> is its length in tile heights.</summary>
    void PlaceLongTile(float distance, float scaleY, float sample);
}
