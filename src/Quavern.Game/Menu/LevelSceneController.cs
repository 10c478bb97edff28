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
public sealed partial class LevelSceneController : Component
{
    // Screens and containers.
    public GameObject? levelScreen;
    public GameObject? gamePlayScreen;
    public GameObject? loadingScreen;
    public GameObject? settingScreen;
    public GameObject? levelList;
    public GameObject? iconSetting;
    public GameObject? iconCloseSetting;
    public GameObject? dialogCoin;
    public ITemplate? gameplayTemplate;
    public GameObject? changelogDlg;
    public GameObject? dialogResetProgress;

    // Services and collaborators.
    public GameManagers? gameManagers;
    public AnalyticsHelper? analyticHelper;
    public DownloadHelper? downloadHelper;
    public DialogRatingController? dialogRating;
    public RecyclingScrollList? songListView;

    /// <summary>The content server's base URL, ending in "/"; the catalogue's file names are appended to its folders.</summary>
    public string contentBaseUrl = "";

    /// <summary>Done once the content server can be asked; downloads asked for before then wait for it.</summary>
    public Task? contentReady;

    // Menu state.
    public GameObject? gameplayObj;
    public List<SongDataModel> levels = new();
    public int totalLevels;
    public SongDataModel? selectedSong;

    // Sounds.
    public AudioSource? audioClick;
    public AudioSource? audioBg;
    public AudioSource? audioCoinDrop;
    public AudioSource? audioSourceTrailer;

    // Currency display.
    public Text? totalNoteText;
    public Text? totalDiamondText;
    public int totalNotes;
    public int totalDiamonds;

    /// <summary>The list rows, read on start; the scene may hand in its own.</summary>
    public IReadOnlyList<CatalogueRow>? catalogue;

    protected override void Start()
    {
        gameManagers = GetComponent<GameManagers>();
        downloadHelper = GetComponent<DownloadHelper>();
        analyticHelper = GetComponent<AnalyticsHelper>();

        var settings = Engine.Settings;
        if (Engine.Ads != null)
        {
            adsHelper = new AdsHelper(GameObject, new AdUnits(settings.AdInterstitialUnitId, settings.AdRewardedUnitId, settings.AdTestDeviceId));
            adsHelper.setupRewardVideoAds(onVideoAdsLoaded, onVideoAdsClosed, onVideoAdRewarded);
        }
        else
        {
            Engine.Log.Write("no advertising network: rewarded videos cannot be had");
        }
        androidUtils = new AndroidUtils(Engine.Urls, settings.FeedbackAddress, settings.PackageId);
        if (dialogRating != null)
            dialogRating.androidUtils = androidUtils;
        // The desktop's vibration service needs no initialising.

        catalogue ??= readCatalogue();
        buildLevels(catalogue);
        totalLevels = levels.Count;
        updateTextTotalDiamondAndNote();
        if (songListView != null)
            songListView.RowCount = totalLevels;
        startBackgroundMusic();
        openFromCommandLine();
    }

    private IReadOnlyList<CatalogueRow> readCatalogue()
    {
        var text = Engine.Resources.ReadText(SongCatalogue.RESOURCE_PATH);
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

    private void buildLevels(IReadOnlyList<CatalogueRow> rows)
    {
        var folders = SongContentFolders.FromBaseUrl(contentBaseUrl);
        levels = new List<SongDataModel>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var modes = getModeInfos(row.eventId, row.normalMode, row.cNormalModeUnlock, row.hardMode, row.cHardModeUnlock,
                row.expertMode, row.cExpertModeUnlock);
            levels.Add(new SongDataModel(row.level, row.name, row.author, row.isLocal, row.songFile, row.editorUrl, row.key,
                row.eventId, 1f, 0f, 0f, modes, row.trailerFile, folders));
        }
    }

    public ThreeModeInfo getModeInfos(string eventId, LockMode normalMode, int cNormalModeUnlock, LockMode hardMode, int chardModeUnlock,
        LockMode expertMode, int cExpertModeUnlock)
    {
        var stored = Managers.receiveModeInfos(eventId);
        if (stored != null)
            return stored;
        var modes = new ThreeModeInfo(normalMode, cNormalModeUnlock, hardMode, chardModeUnlock, expertMode, cExpertModeUnlock);
        Managers.saveModeInfos(eventId, modes);
        return modes;
    }

    public void updateTextTotalDiamondAndNote()
    {
        totalNotes = Managers.getTotalMusicNote();
        totalDiamonds = Managers.getTotalDiamond();
        totalNoteText?.SetNumber(totalNotes);
        totalDiamondText?.SetNumber(totalDiamonds);
    }

    public void updateDiamondAndNoteAndSave(int note, int diamond)
    {
        totalNotes += note;
        totalDiamonds += diamond;
        Managers.setTotalMusicNote(note);
        Managers.setTotalDiamond(diamond);
        updateTextTotalDiamondAndNote();
    }

    public SongDataModel getLevelData(int idx) => levels[idx];

    public void openSettingScreen()
    {
        if (settingScreen == null || settingScreen.ActiveSelf)
            return;
        settingScreen.SetActive(true);
        levelList?.SetActive(false);
        setCloseButtonVisible(true);
        playClickSound();
    }

    public void openLevelList()
    {
        if (settingScreen == null || !settingScreen.ActiveSelf)
            return;
        settingScreen.SetActive(false);
        levelList?.SetActive(true);
        setCloseButtonVisible(false);
        playClickSound();
    }

    public void setCloseButtonVisible(bool isCloseVisible)
    {
        iconCloseSetting?.SetActive(isCloseVisible);
        iconSetting?.SetActive(!isCloseVisible);
    }

    public void showChangelogDlg() => changelogDlg?.SetActive(true);

    public void hideChangelogDlg() => changelogDlg?.SetActive(false);

    public void playClickSound() => audioClick?.Play();

    /// <summary>The reset control of the settings: asks first, since the progress cannot come back.</summary>
    public void askResetProgress()
    {
        playClickSound();
        dialogResetProgress?.SetActive(true);
    }

    public void cancelResetProgress()
    {
        playClickSound();
        dialogResetProgress?.SetActive(false);
    }

    /// <summary>Clears every stored value, then puts the catalogue's default locks back in store and on screen.</summary>
    public void confirmResetProgress()
    {
        dialogResetProgress?.SetActive(false);
        pauseOldTrailer();
        Managers.clearPref();
        buildLevels(catalogue ?? []);
        updateTextTotalDiamondAndNote();
        songListView?.RefreshVisible();
        playClickSound();
    }

    protected override void Update()
    {
        logLaunchTimeOnce();
        if (!Input.BackPressed || backKeyBelongsToVideo())
            return;
        if (closeTopDialog())
            return;
        if (levelScreen is { ActiveSelf: true })
            Engine.App.Quit();
    }

    // Escape closes what lies on top of the level screen first, so that it quits only from the
    // level screen itself (or from the loading screen, which leaves the level screen shown beneath).
    private bool closeTopDialog()
    {
        if (dialogRating != null && dialogRating.GameObject.ActiveSelf)
            dialogRating.close();
        else if (dialogResetProgress is { ActiveSelf: true })
            cancelResetProgress();
        else if (dialogCoin is { ActiveSelf: true })
            closeDialogCoin();
        else if (dialogLoading is { ActiveSelf: true })
            hideLoadingAndDialogErrorContent();
        else if (dialogDifficulty is { ActiveSelf: true })
            closeDialogDifficulty();
        else if (changelogDlg is { ActiveSelf: true })
            hideChangelogDlg();
        else if (settingScreen is { ActiveSelf: true } && levelScreen is { ActiveSelf: true } && loadingScreen is not { ActiveSelf: true })
            openLevelList();
        else
            return false;
        return true;
    }

    private GameManagers Managers => gameManagers ?? throw new InvalidOperationException("the menu has no preferences store on its object");

    private static string decimalText(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void setPicture(Image? image, Sprite? picture)
    {
        if (image != null)
            image.Sprite = picture;
    }
}
