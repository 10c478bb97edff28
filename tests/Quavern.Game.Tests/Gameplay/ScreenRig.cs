using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Scenes;
using Quavern.Game.Gameplay;
using Quavern.Game.Songs;

namespace Quavern.Game.Tests.Gameplay;

/// <summary>
/// The gameplay screen from its template on the headless host, under a menu object with the menu
/// controller and the preferences store, with a <see cref="FakeBoard"/> and a real song player on
/// a silent 100-second clip (so the played share is set through the audio position).
/// </summary>
public sealed class ScreenRig : IDisposable
{
    public const float ClipSeconds = 100f;

    private readonly EnginePlatform platform;

    public ScreenRig(GameMode mode = GameMode.NORMAL, int bestScore = 0, int starGet = 0)
    {
        platform = EnginePlatform.Headless(Host.Log);
        var menu = Host.World.CreateObject("Menu");
        Menu = menu.AddComponent<LevelSceneController>();
        Store = menu.AddComponent<GameManagers>();
        Store.preferences = platform.Preferences;
        Menu.gameManagers = Store;

        Song = new SongDataModel(1, "Ode to Joy", "Ludwig van Beethoven", true, "asset_mt_odetojoy_encrypted", "Music/OdeToJoy", "OdeToJoy",
            "OdeToJoyTrack", 1f, 0f, 0f, new ThreeModeInfo(), "odetojoy_trailer.mp3", SongContentFolders.FromBaseUrl("http://127.0.0.1:1"));
        var slot = mode switch
        {
            GameMode.HARD => Song.threeModeInfo.hard,
            GameMode.EXPERT => Song.threeModeInfo.expert,
            _ => Song.threeModeInfo.normal,
        };
        slot.bestScore = bestScore;
        slot.starGet = starGet;
        switch (mode)
        {
            case GameMode.HARD:
                Song.threeModeInfo.playModeHard();
                break;
            case GameMode.EXPERT:
                Song.threeModeInfo.playModeExpert();
                break;
            default:
                Song.threeModeInfo.playModeNormal();
                break;
        }

        var template = new GameplayScreenTemplate { BuildBoard = BuildBoard };
        Host.World.Instantiate(template, menu.Transform);
        Screen = template.Screen!;
        Screen.setLevelData(Song);
        // What the board does once the song's notes are set up.
        Screen.updateTextNotePressed();
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();
    public LevelSceneController Menu { get; }
    public GameManagers Store { get; }
    public SongDataModel Song { get; }
    public GameController Screen { get; }
    public FakeBoard Board { get; private set; } = null!;
    public MusicGameController Music { get; private set; } = null!;
    public AudioSource Audio { get; private set; } = null!;
    public CountdownView Countdown { get; private set; } = null!;

    public float Now => Host.Context.Time.Time;

    /// <summary>Puts the song's audio at <paramref name="share"/> of the clip.</summary>
    public void PlayedShare(float share) => Audio.Time = share * ClipSeconds;

    public ModeInfo StoredMode()
    {
        var stored = Store.receiveModeInfos(Song.eventID) ?? throw new InvalidOperationException("nothing stored");
        return stored.CurrentSlot()!;
    }

    public static bool Shown(GameObject? go) => go is { ActiveInHierarchy: true };

    public static bool Shown(Component? c) => c is { GameObject.ActiveInHierarchy: true };

    public static float Alpha(UiGraphic g) => g.Color.A;

    public void Dispose() => platform.Dispose();

    private void BuildBoard(World world, Transform root, GameController screen, CountdownView countdown)
    {
        var song = world.CreateObject("Song", root);
        Audio = song.AddComponent<AudioSource>();
        Audio.Clip = new AudioClip("silence", new float[(int)(ClipSeconds * 1000)], 1, 1000);
        Music = song.AddComponent<MusicGameController>();
        Board = world.CreateObject("Board", root).AddComponent<FakeBoard>();
        Board.music = Music;
        Music.inGameController = Board;
        screen.inGameController = Board;
        screen.musicGameController = Music;
        Countdown = countdown;
    }
}
