using System.Globalization;
using System.Text.Json;
using Quavern.Game.Content;
using Quavern.Engine.Audio;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Progress;
using Quavern.Game.Services;

namespace Quavern.Game.Menu;

/// <summary>
/// The menu side of the game's one scene: the song catalogue, the level screen with its song list,
/// settings and currency totals, the dialogs, the loading screen and the gameplay container. Its
/// other duties live in the partial files beside this one: trailers, difficulty and unlocking,
/// download and loading, rewarded videos, the rating prompt.
/// </summary>
public sealed partial class MenuController : Component
{
    // Screens and containers.
    public GameObject? LevelScreen;
    public GameObject? gamePlayScreen;
    public GameObject? LoadingScreen;
    public GameObject? SettingScreen;
    public GameObject? LevelList;
    public GameObject? IconSetting;
    public GameObject? IconCloseSetting;
    public GameObject? DialogCoin;
    public ITemplate? GameplayTemplate;
    public GameObject? ChangelogDlg;
    public GameObject? DialogResetProgress;

    // Services and collaborators.
    public ProgressStore? GameManagers;
    public ScreenAnalytics? AnalyticHelper;
    public SongDownloader? DownloadHelper;
    public RatingDialog? DialogRating;
    public RecyclingScrollList? SongListView;

    /// <summary>The content server's base URL, ending in "/"; the catalogue's file names are appended to its folders.</summary>
    public string ContentBaseUrl = "";

    /// <summary>Done once the content server can be asked; downloads asked for before then wait for it.</summary>
    public Task? ContentReady;

    // Menu state.
    public GameObject? GameplayObj;
    public List<Song> Levels = new();
    public int TotalLevels;
    public Song? SelectedSong;

    // Sounds.
    public AudioSource? AudioClick;
    public AudioSource? AudioBg;
    public AudioSource? AudioCoinDrop;
    public AudioSource? AudioSourceTrailer;

    // Currency display.
    public Text? TotalNoteText;
    public Text? TotalDiamondText;
    public int TotalNotes;
    public int TotalDiamonds;

    /// <summary>The list rows, read on start; the scene may hand in its own.</summary>
    public IReadOnlyList<CatalogueRow>? Catalogue;

    protected override void Start()
    {
        GameManagers = GetComponent<ProgressStore>();
        DownloadHelper = GetComponent<SongDownloader>();
        AnalyticHelper = GetComponent<ScreenAnalytics>();

        var settings = Engine.Settings;
        if (Engine.Ads != null)
        {
            AdsHelper = new Advertising(GameObject, new AdUnits(settings.AdInterstitialUnitId, settings.AdRewardedUnitId, settings.AdTestDeviceId));
            AdsHelper.SetupRewardVideoAds(OnVideoAdsLoaded, OnVideoAdsClosed, OnVideoAdRewarded);
        }
        else
        {
            Engine.Log.Write("no advertising network: rewarded videos cannot be had");
        }
        AndroidUtils = new ExternalLinks(Engine.Urls, settings.FeedbackAddress, settings.PackageId);
        if (DialogRating != null)
            DialogRating.AndroidUtils = AndroidUtils;
        // The desktop's vibration service needs no initialising.

        Catalogue ??= ReadCatalogue();
        BuildLevels(Catalogue);
        TotalLevels = Levels.Count;
        UpdateTextTotalDiamondAndNote();
        if (SongListView != null)
            SongListView.RowCount = TotalLevels;
        StartBackgroundMusic();
        OpenFromCommandLine();
    }

    private IReadOnlyList<CatalogueRow> ReadCatalogue()
    {
        var text = Engine.Resources.ReadText(SongCatalogue.ResourcePath);
        if (!text.Ok)
        {
            Engine.Log.Write("song list cannot be read: " + text.Error);
            return [];
        }
        try
        {
            return SongCatalogue.Parse(text.Value);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            Engine.Log.Write("song list cannot be read: " + e.Message);
            return [];
        }
    }

    private void BuildLevels(IReadOnlyList<CatalogueRow> rows)
    {
        var folders = SongContentFolders.FromBaseUrl(ContentBaseUrl);
        Levels = new List<Song>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var modes = GetModeInfos(row.EventId, row.NormalMode, row.CNormalModeUnlock, row.HardMode, row.CHardModeUnlock,
                row.ExpertMode, row.CExpertModeUnlock);
            Levels.Add(new Song(row.Level, row.Name, row.Author, row.IsLocal, row.SongFile, row.EditorUrl, row.Key,
                row.EventId, 1f, 0f, 0f, modes, row.TrailerFile, folders));
        }
    }

    public SongModeRecords GetModeInfos(string eventId, LockMode normalMode, int cNormalModeUnlock, LockMode hardMode, int chardModeUnlock,
        LockMode expertMode, int cExpertModeUnlock)
    {
        var stored = Managers.ReadModeRecords(eventId);
        if (stored != null)
            return stored;
        var modes = new SongModeRecords(normalMode, cNormalModeUnlock, hardMode, chardModeUnlock, expertMode, cExpertModeUnlock);
        Managers.SaveModeRecords(eventId, modes);
        return modes;
    }

    public void UpdateTextTotalDiamondAndNote()
    {
        TotalNotes = Managers.GetTotalMusicNotes();
        TotalDiamonds = Managers.GetTotalDiamonds();
        TotalNoteText?.SetNumber(TotalNotes);
        TotalDiamondText?.SetNumber(TotalDiamonds);
    }

    public void UpdateDiamondAndNoteAndSave(int note, int diamond)
    {
        TotalNotes += note;
        TotalDiamonds += diamond;
        Managers.AddMusicNotes(note);
        Managers.AddDiamonds(diamond);
        UpdateTextTotalDiamondAndNote();
    }

    public Song GetLevelData(int idx) => Levels[idx];

    public void OpenSettingScreen()
    {
        if (SettingScreen == null || SettingScreen.ActiveSelf)
            return;
        SettingScreen.SetActive(true);
        LevelList?.SetActive(false);
        SetCloseButtonVisible(true);
        PlayClickSound();
    }

    public void OpenLevelList()
    {
        if (SettingScreen == null || !SettingScreen.ActiveSelf)
            return;
        SettingScreen.SetActive(false);
        LevelList?.SetActive(true);
        SetCloseButtonVisible(false);
        PlayClickSound();
    }

    public void SetCloseButtonVisible(bool isCloseVisible)
    {
        IconCloseSetting?.SetActive(isCloseVisible);
        IconSetting?.SetActive(!isCloseVisible);
    }

    public void ShowChangelogDlg() => ChangelogDlg?.SetActive(true);

    public void HideChangelogDlg() => ChangelogDlg?.SetActive(false);

    public void PlayClickSound() => AudioClick?.Play();

    /// <summary>The reset control of the settings: asks first, since the progress cannot come back.</summary>
    public void AskResetProgress()
    {
        PlayClickSound();
        DialogResetProgress?.SetActive(true);
    }

    public void CancelResetProgress()
    {
        PlayClickSound();
        DialogResetProgress?.SetActive(false);
    }

    /// <summary>Clears every stored value, then puts the catalogue's default locks back in store and on screen.</summary>
    public void ConfirmResetProgress()
    {
        DialogResetProgress?.SetActive(false);
        PauseOldTrailer();
        Managers.ClearAll();
        BuildLevels(Catalogue ?? []);
        UpdateTextTotalDiamondAndNote();
        SongListView?.RefreshVisible();
        PlayClickSound();
    }

    protected override void Update()
    {
        LogLaunchTimeOnce();
        if (!Input.BackPressed || BackKeyBelongsToVideo())
            return;
        if (CloseTopDialog())
            return;
        if (LevelScreen is { ActiveSelf: true })
            Engine.App.Quit();
    }

    // Escape closes what lies on top of the level screen first, so that it quits only from the
    // level screen itself (or from the loading screen, which leaves the level screen shown beneath).
    private bool CloseTopDialog()
    {
        if (DialogRating != null && DialogRating.GameObject.ActiveSelf)
            DialogRating.Close();
        else if (DialogResetProgress is { ActiveSelf: true })
            CancelResetProgress();
        else if (DialogCoin is { ActiveSelf: true })
            CloseDialogCoin();
        else if (DialogLoading is { ActiveSelf: true })
            HideLoadingAndDialogErrorContent();
        else if (DialogDifficulty is { ActiveSelf: true })
            CloseDialogDifficulty();
        else if (ChangelogDlg is { ActiveSelf: true })
            HideChangelogDlg();
        else if (SettingScreen is { ActiveSelf: true } && LevelScreen is { ActiveSelf: true } && LoadingScreen is not { ActiveSelf: true })
            OpenLevelList();
        else
            return false;
        return true;
    }

    private ProgressStore Managers => GameManagers ?? throw new InvalidOperationException("the menu has no preferences store on its object");

    private static string DecimalText(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetPicture(Image? image, Sprite? picture)
    {
        if (image != null)
            image.Sprite = picture;
    }
}
