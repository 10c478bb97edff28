using Quavern.Game.Common;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Board;

// The board as its gameplay screen calls it.
public sealed partial class BoardController : IGameBoard
{
    int IGameBoard.CountNotePressed => CountNotePressed;
    int IGameBoard.CountNoteMissed => CountNoteMissed;
    int IGameBoard.Score => Score;
    BoardState IGameBoard.FlagGameState => FlagGameState;
}
