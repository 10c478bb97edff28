using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Menu;

/// <summary>The parts of a song list card: its position, title, artist and stars, and the trailer control on its disc.</summary>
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
}
