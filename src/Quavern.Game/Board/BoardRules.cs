using Quavern.Game.Progress;

namespace Quavern.Game.Board;

/// <summary>
/// What the difficulty changes on the board: the lives it takes away at the start, the spacing of
/// the notes (and so the scroll), the song's pitch and the size of the hit window.
/// </summary>
/// <param name="StartingMisses">Misses counted before the first note: 3 lives in NORMAL, 2 in HARD, 1 in EXPERT.</param>
/// <param name="Spacing">Factor on every note distance and on the scroll: HARD's tiles are further apart and faster.</param>
/// <param name="Pitch">Speed of the song: EXPERT plays it faster.</param>
/// <param name="HitWidthFactor">Half the hit window's width, in lane widths.</param>
/// <param name="HitHeightFactor">The hit window's height, in tile heights.</param>
public readonly record struct BoardRules(int StartingMisses, float Spacing, float Pitch, float HitWidthFactor, float HitHeightFactor)
{
    public static BoardRules For(GameMode mode) => mode switch
    {
        GameMode.Expert => new BoardRules(2, 1f, 1.2f, 0.75f, 1.2f),
        GameMode.Hard => new BoardRules(1, 1.2f, 1f, 0.75f, 1.2f),
        _ => new BoardRules(0, 1f, 1f, 0.5f, 1.1f),
    };
}
