namespace Quavern.Charting;

/// <summary>The three charts one analysis gives: NORMAL the calmest, EXPERT every strong note.</summary>
public enum ChartDifficulty
{
    Normal,
    Hard,
    Expert,
}
