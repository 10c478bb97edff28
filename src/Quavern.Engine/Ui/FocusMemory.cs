namespace Quavern.Engine.Ui;

/// <summary>
/// Where the focus is: a control, or for a control in a recycling list the list, the row and the
/// control's place in its cell, since the cell that shows a row changes as the list scrolls.
/// <paramref name="Chosen"/> when the player moved it there; until then it follows the scope's
/// first focus (a retry control that appears, the first row in view after a scroll).
/// </summary>
internal readonly record struct FocusMemory(IFocusable? Control, RecyclingScrollList? List, int Row, int Slot, bool Chosen = false);
