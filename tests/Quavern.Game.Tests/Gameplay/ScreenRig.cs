using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Music;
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

    public ScreenRig(GameMode mode = GameMode.Normal, int bestScore = 0, int starGet = 0)
    {
        platform = EnginePlatform.Headless(Host.Log);
        var menu = Host.World.CreateObject("Menu");
        Menu = menu.AddComponent<MenuController>();
        Store = menu.AddComponent<ProgressStore>();
        Store.Wire(platform.Preferences);
        // The menu with no scene around it: only its click source, which the way home plays.
        Menu.Initialize(new MenuView { Sounds = new MenuSoundSources { Click = menu.AddComponent<AudioSource>() } }, new MenuSetup());

        Song = new Song(1, "Ode to Joy", "Ludwig van Beethoven", true, "asset_mt_odetojoy_encrypted", "Music/OdeToJoy", "OdeToJoy",
            "OdeToJoyTrack", 1f, 0f, 0f, new SongModeRecords(), "odetojoy_trailer.mp3", SongContentFolders.FromBaseUrl("http://127.0.0.1:1"));
        var slot = mode switch
        {
            GameMode.Hard => Song.ModeRecords.Hard,
            GameMode.Expert => Song.ModeRecords.Expert,
            _ => Song.ModeRecords.Normal,
        };
        slot.BestScore = bestScore;
        slot.StarGet = starGet;
        switch (mode)
        {
            case GameMode.Hard:
                Song.ModeRecords.PlayModeHard();
                break;
            case GameMode.Expert:
                Song.ModeRecords.PlayModeExpert();
                break;
            default:
                Song.ModeRecords.PlayModeNormal();
                break;
        }

        var template = new GameplayScreenTemplate { BuildBoard = BuildBoard };
        Screen = Host.World.Instantiate(template, menu.Transform).GetComponent<GameplayScreen>()!;
        Screen.SetLevelData(Song);
        // What the board does once the song's notes are set up.
        Screen.UpdateTextNotePressed();
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();
    public MenuController Menu { get; }
    public ProgressStore Store { get; }
    public Song Song { get; }
    public GameplayScreen Screen { get; }
    public FakeBoard Board { get; private set; } = null!;
    public SongConductor Music { get; private set; } = null!;
    public AudioSource Audio { get; private set; } = null!;
    public CountdownView Countdown { get; private set; } = null!;

    public float Now => Host.Context.Time.Time;

    /// <summary>Puts the song's audio at <paramref name="share"/> of the clip.</summary>
    public void PlayedShare(float share) => Audio.Time = share * ClipSeconds;

    public ModeRecord StoredMode()
    {
        var stored = Store.ReadModeRecords(Song.EventID) ?? throw new InvalidOperationException("nothing stored");
        return stored.CurrentSlot()!;
    }

    public static bool Shown(GameObject? go) => go is { ActiveInHierarchy: true };

    public static bool Shown(Component? c) => c is { GameObject.ActiveInHierarchy: true };

    public static float Alpha(UiGraphic g) => g.Color.A;

    /// <summary>Gives the song player a chart of <paramref name="count"/> notes on the silent clip, all of them in the window.</summary>
    public void GiveNotes(int count)
    {
        var notes = new NoteEvent[count];
        for (var i = 0; i < count; i++)
            notes[i] = new NoteEvent(i * 100, i * 100);
        Music.Player!.LoadChart(new NoteChart(1000, "silence.ogg", [new NoteTrack("Notes", notes)]) { Clip = Audio.Clip });
        Music.InitializeNoteChart("Notes");
        Music.SetLeadInTime(0f, 0f);
        Audio.Stop();
    }

    public void Dispose() => platform.Dispose();

    private (IGameBoard, SongConductor) BuildBoard(World world, Transform root, CountdownView countdown)
    {
        var song = world.CreateObject("Song", root);
        Audio = song.AddComponent<AudioSource>();
        Audio.Clip = new AudioClip("silence", new float[(int)(ClipSeconds * 1000)], 1, 1000);
        song.AddComponent<MusicPlayer>();
        Music = song.AddComponent<SongConductor>();
        Board = world.CreateObject("Board", root).AddComponent<FakeBoard>();
        Board.Music = Music;
        Music.Wire(Board);
        Countdown = countdown;
        return (Board, Music);
    }
}
