namespace Quavern.Game.Board;

/// <summary>The player's comfort settings a board is made with: no shakes or camera slides and fewer sparks; tiles and target in high contrast.</summary>
public readonly record struct BoardComfort(bool ReducedMotion, bool HighContrast);
