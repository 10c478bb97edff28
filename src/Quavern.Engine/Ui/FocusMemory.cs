namespace Quavern.Engine.Ui;

/// <summary>
/// Where the focus is: a control, or for a control in a recycling list the list, the row and the
/// control's place in its cell, since the cell that shows a row changes as the list scrolls.
/// </summary>
internal readonly record struct FocusMemory(IFocusable? Control, RecyclingScrollList? List, int Row, int Slot);
