using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Menu;

/// <summary>The difficulty dialog with its three modes, and the dialog shown when the player cannot pay an unlock.</summary>
public sealed class DifficultyDialogView
{
    public GameObject? Root { get; init; }

    /// <summary>Shows which song the dialog is for.</summary>
    public Text? SongTitle { get; init; }
    public ModeRowView Normal { get; init; } = new();
    public ModeRowView Hard { get; init; } = new();
    public ModeRowView Expert { get; init; } = new();
    public GameObject? CoinDialog { get; init; }

    public Sprite? StarLit { get; init; }
    public Sprite? StarUnlit { get; init; }
    public Sprite? NoteIcon { get; init; }
    public Sprite? DiamondIcon { get; init; }

    /// <summary>The tints of the two currency pictures, which are drawn white.</summary>
    public Color NoteTint { get; init; } = Color.White;
    public Color DiamondTint { get; init; } = Color.White;
}
