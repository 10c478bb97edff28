using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Menu;

/// <summary>
/// The parts of a song list card: its position, title, artist and stars, and the trailer control
/// on its disc (or an imported song's remove control); and the face of the "ADD YOUR SONG" card.
/// </summary>
public sealed class SongCellView
{
    public GameObject? UnlockedPanel { get; init; }
    public GameObject? LockedPanel { get; init; }
    public Text? UnlockedOrder { get; init; }
    public Text? LockedOrder { get; init; }
    public Text? Title { get; init; }
    public Text? Artist { get; init; }
    public Image[] Stars { get; init; } = [];
    public Sprite? StarLit { get; init; }
    public Sprite? StarUnlit { get; init; }

    /// <summary>The record disc, which turns while the row's trailer plays.</summary>
    public GameObject? Disc { get; init; }
    public GameObject? PlayButton { get; init; }
    public GameObject? PauseButton { get; init; }

    /// <summary>Turns while the trailer downloads.</summary>
    public GameObject? Spinner { get; init; }

    /// <summary>The trailer control as a whole; an imported song has none and shows its remove control there.</summary>
    public GameObject? Trailer { get; init; }
    public GameObject? RemoveButton { get; init; }

    /// <summary>The last card's face: "ADD YOUR SONG", how, and the import's line and bar.</summary>
    public GameObject? AddPanel { get; init; }
    public Text? AddStatus { get; init; }
    public GameObject? AddBarRoot { get; init; }
    public Image? AddBar { get; init; }
}
