namespace Quavern.Game.Board;

/// <summary>
/// Placement y of the note after the one being placed and of the two before it, which the lane
/// slot rule looks at. A neighbour the note stream does not report lands far below the board,
/// where none of the closeness tests hold for it.
/// </summary>
public readonly record struct NeighbourHeights(float Next, float Previous1, float Previous2)
{
    public const float NoNeighbour = -10000f;

    public static readonly NeighbourHeights None = new(NoNeighbour, NoNeighbour, NoNeighbour);
}
