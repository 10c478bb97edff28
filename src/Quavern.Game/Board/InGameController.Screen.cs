using Quavern.Game.Common;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Board;

// The board as its gameplay screen calls it.
public sealed partial class InGameController : IGameBoard
{
    int IGameBoard.countNotePressed => countNotePressed;
    int IGameBoard.countNoteMissed => countNoteMissed;
    int IGameBoard.score => score;
    GameState IGameBoard.flagGameState => flagGameState;
}
