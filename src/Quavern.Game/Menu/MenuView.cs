using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Menu.Calibration;

namespace Quavern.Game.Menu;

/// <summary>
/// The scene objects the menu works on, made by the scene builder: the level screen with its
/// currency totals, song list and settings, the calibration screen, the dialogs, the loading screen and the gameplay container.
/// </summary>
public sealed class MenuView
{
    public GameObject? LevelScreen { get; init; }

    /// <summary>The empty container the gameplay screen is made in when a song opens.</summary>
    public GameObject? GameplayContainer { get; init; }
    public GameObject? SettingScreen { get; init; }
    public GameObject? SongList { get; init; }
    public RecyclingScrollList? SongListView { get; init; }
    public GameObject? SettingsButton { get; init; }
    public GameObject? CloseSettingsButton { get; init; }
    public GameObject? ChangelogDialog { get; init; }
    public GameObject? ResetProgressDialog { get; init; }
    public Text? MusicNotesTotal { get; init; }
    public Text? DiamondsTotal { get; init; }
    public MenuSoundSources Sounds { get; init; } = new();
    public DifficultyDialogView Difficulty { get; init; } = new();
    public LoadingScreenView Loading { get; init; } = new();
    public VideoWaitView VideoWait { get; init; } = new();
    public RatingDialog? RatingDialog { get; init; }

    /// <summary>The settings panel's audio offset value and the note under it.</summary>
    public Text? AudioOffsetValue { get; init; }
    public Text? AudioOffsetNote { get; init; }
    public CalibrationView Calibration { get; init; } = new();

    /// <summary>The settings panel's pages and rows.</summary>
    public SettingsPanelView SettingsPanel { get; init; } = new();
}
