namespace Quavern.Game.Menu;

/// <summary>The currency totals the menu shows, as the flows that pay or spend them see them.</summary>
public interface ICurrencyTotals
{
    int MusicNotes { get; }

    int Diamonds { get; }

    /// <summary>Reads the totals from the store again and shows them.</summary>
    void Refresh();
}
