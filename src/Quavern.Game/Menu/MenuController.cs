using System.Diagnostics;
using System.Globalization;
using Quavern.Engine.Scene;
using Quavern.Game.Content;
using Quavern.Game.Import;
using Quavern.Game.Menu.Calibration;
using Quavern.Game.Options;
using Quavern.Game.Progress;
using Quavern.Game.Services;

namespace Quavern.Game.Menu;

/// <summary>
/// The menu side of the game's one scene. It makes the menu's flows from the scene objects it is
/// handed (the song list, the trailer preview, the difficulty and unlock dialogs, the loading flow,
/// rewarded videos, the rating prompt, the command-line start) and starts them in order; it keeps the
/// currency totals on screen, the switch to the settings and back with the audio offset and its
/// calibration screen, the changelog, the progress reset and the back key. The gameplay screen, made under it, calls it for sounds, adverts, rewards and the way home.
/// </summary>
public sealed class MenuController : Component, ICurrencyTotals, IDisposable
{
    /// <summary>
    /// Begins the log line of the launch time as the player feels it: from the process start to the
    /// first frame in which the song list has been drawn and takes input.
    /// </summary>
    public const string LaunchLogPrefix = "menu ready ";

    private MenuView? view;
    private MenuSetup setup = new();
    private IReadOnlyList<CatalogueRow> catalogue = [];
    private ProgressStore? store;
    private SongList? songList;
    private TrailerPreview? trailer;
    private RatingPrompt? rating;
    private LoadingFlow? loading;
    private RewardedVideos? rewards;
    private UnlockFlow? unlock;
    private CommandLineStart? commandLine;
    private PlayerAudioOffset? audioOffset;
    private AudioOffsetRow? offsetRow;
    private CalibrationFlow? calibration;
    private SettingsPanel? settingsPanel;
    private SongImports? imports;
    private int updatesSinceStart;

    public MenuView View => view ?? throw NotInitialized();
    public ProgressStore Store => store ?? throw NotInitialized();
    public SongList SongList => songList ?? throw NotInitialized();
    public TrailerPreview Trailer => trailer ?? throw NotInitialized();
    public RatingPrompt Rating => rating ?? throw NotInitialized();
    public LoadingFlow Loading => loading ?? throw NotInitialized();
    public RewardedVideos Rewards => rewards ?? throw NotInitialized();
    public UnlockFlow Unlock => unlock ?? throw NotInitialized();
    public PlayerAudioOffset AudioOffset => audioOffset ?? throw NotInitialized();
    public AudioOffsetRow OffsetRow => offsetRow ?? throw NotInitialized();
    public CalibrationFlow Calibration => calibration ?? throw NotInitialized();
    public SettingsPanel Settings => settingsPanel ?? throw NotInitialized();
    public SongImports Imports => imports ?? throw NotInitialized();

    public int TotalNotes { get; private set; }
    public int TotalDiamonds { get; private set; }

    int ICurrencyTotals.MusicNotes => TotalNotes;

    int ICurrencyTotals.Diamonds => TotalDiamonds;

    void ICurrencyTotals.Refresh() => UpdateTextTotalDiamondAndNote();

    /// <summary>
    /// Hands the menu its scene objects and content, and makes its flows. Called once, by the scene
    /// builder, after the services it uses (the progress store, the downloader, the analytics) are on the object.
    /// </summary>
    public void Initialize(MenuView menuView, MenuSetup menuSetup)
    {
        ArgumentNullException.ThrowIfNull(menuView);
        ArgumentNullException.ThrowIfNull(menuSetup);
        if (view != null)
            throw new InvalidOperationException("the menu is initialized already");
        view = menuView;
        setup = menuSetup;
        store = GetComponent<ProgressStore>() ?? throw new InvalidOperationException("the menu has no preferences store on its object");
        var sounds = menuView.Sounds;
        var importedStore = new ImportedSongStore(Engine.Files, Engine.DataFolder);
        songList = new SongList(Engine, store, menuSetup.ContentBaseUrl, menuView.SongListView, importedStore);
        imports = new SongImports(Engine, songList, importedStore, new SongImporter(Engine.Files, importedStore, menuSetup.ChartMaker), RebuildSongList);
        importedStore.Load();
        trailer = new TrailerPreview(Engine, sounds, songList, menuView.LevelScreen);
        rating = new RatingPrompt(store, menuView.RatingDialog, menuSetup.Links, sounds);
        loading = new LoadingFlow(Engine, World, menuView, menuSetup, GetComponent<SongDownloader>(), GetComponent<ScreenAnalytics>(), trailer, rating);
        rewards = new RewardedVideos(Engine, GameObject, store, sounds, menuView.VideoWait, this, loading);
        unlock = new UnlockFlow(menuView.Difficulty, store, sounds, this, rewards, loading);
        commandLine = new CommandLineStart(Engine, songList, unlock);
        audioOffset = new PlayerAudioOffset(store, Engine.Settings.AudioOffsetMilliseconds);
        offsetRow = new AudioOffsetRow(audioOffset, menuView.AudioOffsetValue, menuView.AudioOffsetNote, sounds);
        calibration = new CalibrationFlow(Engine, World, menuView.Calibration, audioOffset, PlayTrialSong);
        calibration.OffsetKept += offsetRow.Refresh;
        var options = GetComponent<OptionsController>() ?? GameObject.AddComponent<OptionsController>();
        settingsPanel = new SettingsPanel(options, menuView.SettingsPanel, sounds, World.Navigation);
        loading.LevelScreenOpened += OnLevelScreenOpened;
    }

    protected override void Start()
    {
        if (view == null)
            throw NotInitialized();
        Rewards.Start();
        // The desktop's vibration service needs no initialising.
        catalogue = setup.Catalogue ?? SongList.ReadCatalogue();
        SongList.Build(catalogue);
        UpdateTextTotalDiamondAndNote();
        OffsetRow.Refresh();
        Settings.ShowPage(SettingsPanel.SoundPage);
        Settings.Refresh();
        Trailer.StartBackgroundMusic();
        Imports.StartImports();
        commandLine!.OpenFromCommandLine();
    }

    public void UpdateTextTotalDiamondAndNote()
    {
        TotalNotes = Store.GetTotalMusicNotes();
        TotalDiamonds = Store.GetTotalDiamonds();
        View.MusicNotesTotal?.SetNumber(TotalNotes);
        View.DiamondsTotal?.SetNumber(TotalDiamonds);
    }

    /// <summary>Pays (or, negative, spends) music notes and diamonds, stores them and shows the new totals.</summary>
    public void UpdateDiamondAndNoteAndSave(int note, int diamond)
    {
        Store.AddMusicNotes(note);
        Store.AddDiamonds(diamond);
        UpdateTextTotalDiamondAndNote();
    }

    public void OpenSettingScreen()
    {
        if (View.SettingScreen == null || View.SettingScreen.ActiveSelf)
            return;
        View.SettingScreen.SetActive(true);
        View.SongList?.SetActive(false);
        SetCloseButtonVisible(true);
        PlayClickSound();
    }

    public void OpenLevelList()
    {
        if (View.SettingScreen == null || !View.SettingScreen.ActiveSelf)
            return;
        View.SettingScreen.SetActive(false);
        View.SongList?.SetActive(true);
        SetCloseButtonVisible(false);
        PlayClickSound();
    }

    private void SetCloseButtonVisible(bool isCloseVisible)
    {
        View.CloseSettingsButton?.SetActive(isCloseVisible);
        View.SettingsButton?.SetActive(!isCloseVisible);
    }

    /// <summary>The settings panel's calibrate control: the menu music and any trailer make way for the metronome.</summary>
    public void OpenCalibration()
    {
        PlayClickSound();
        Trailer.PauseOldTrailer();
        View.Sounds.Music?.Pause();
        Calibration.Open();
    }

    public void CloseCalibration()
    {
        Calibration.Back();
        PlayClickSound();
        Trailer.ResumeBackgroundMusic();
    }

    // The first song of the list, in NORMAL, as the difficulty dialog would open it.
    private void PlayTrialSong()
    {
        OpenLevelList();
        Unlock.ShowDialogDifficulty(SongList.SongOfRow(0));
        Unlock.ChooseMode(GameMode.Normal);
    }

    // Home from a song tried with a calibrated offset: back to the calibration screen to keep it.
    private void OnLevelScreenOpened()
    {
        if (!Calibration.ReturnFromTrial())
            return;
        OpenSettingScreen();
        View.Sounds.Music?.Pause();
    }

    public void ShowChangelogDlg() => View.ChangelogDialog?.SetActive(true);

    public void HideChangelogDlg() => View.ChangelogDialog?.SetActive(false);

    /// <summary>The reset control of the settings: asks first, since the progress cannot come back.</summary>
    public void AskResetProgress()
    {
        PlayClickSound();
        View.ResetProgressDialog?.SetActive(true);
    }

    public void CancelResetProgress()
    {
        PlayClickSound();
        View.ResetProgressDialog?.SetActive(false);
    }

    /// <summary>Clears every stored value, then puts the catalogue's default locks back in store and on screen.</summary>
    public void ConfirmResetProgress()
    {
        View.ResetProgressDialog?.SetActive(false);
        Trailer.PauseOldTrailer();
        Store.ClearAll();
        SongList.Build(catalogue);
        UpdateTextTotalDiamondAndNote();
        SongList.RefreshVisible();
        PlayClickSound();
    }

    // What the gameplay screen asks of the menu.

    public void PlayClickSound() => View.Sounds.PlayClick();

    public bool IsVideoAdsLoaded => Rewards.IsVideoAdsLoaded;

    public void WatchVideoToResumeGame() => Rewards.WatchVideoToResumeGame();

    public void WatchVideoToDoubleReward(int scoreBeRewarded) => Rewards.WatchVideoToDoubleReward(scoreBeRewarded);

    public void ShowAds() => Rewards.ShowAds();

    /// <summary>Home from the gameplay screen: destroys it and shows the song list.</summary>
    public void OpenLevelScreen() => Loading.OpenLevelScreen();

    /// <summary>
    /// The result panel's next-song control: the next song of the list that can be played in the
    /// same mode opens, as if chosen in its difficulty dialog. When no other song can, the song list
    /// opens with the difficulty dialog of the song after this one, where its mode can be unlocked.
    /// </summary>
    public void PlayNextSong(Song? current)
    {
        PlayClickSound();
        var mode = current?.ModeRecords.CurrentMode ?? GameMode.Normal;
        var next = SongList.NextPlayable(current, mode);
        OpenLevelScreen();
        if (next != null)
        {
            Unlock.Play(next, mode);
            return;
        }
        Engine.Log.Write($"next song: no other song can be played in {mode}; the song list opens on the next one's difficulty");
        if (SongList.After(current) is { } locked)
            Unlock.ShowDialogDifficulty(locked);
    }

    // Rows move when a song comes or goes: the trailer playing belongs to a row, so it stops.
    private void RebuildSongList()
    {
        Trailer.PauseOldTrailer();
        SongList.Build(catalogue);
    }

    // The import worker stops with the menu; a file it was on is left unfinished, not half stored.
    protected override void OnDestroy() => Dispose();

    public void Dispose() => imports?.Dispose();

    protected override void Update()
    {
        LogLaunchTimeOnce();
        Imports.Update(Input);
        Calibration.Update(Input);
        if (!Calibration.IsOpen && View.SettingScreen is { ActiveInHierarchy: true })
            Settings.Update(Input);
        // Escape over a dialog, the settings, the loading screen or a video is their back control's
        // (the focus navigator presses it and takes the key); what reaches here is the level screen's.
        if (!Input.BackPressed || Rewards.BackKeyBelongsToVideo())
            return;
        if (View.LevelScreen is { ActiveSelf: true })
            Engine.App.Quit();
    }

    // Logged on the menu's second update, when the first frame has been presented.
    private void LogLaunchTimeOnce()
    {
        if (updatesSinceStart > 1 || ++updatesSinceStart < 2)
            return;
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Engine.Log.Write(LaunchLogPrefix + elapsed.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms after the process started");
    }

    private static InvalidOperationException NotInitialized() => new("the menu has not been initialized with its scene objects");
}
