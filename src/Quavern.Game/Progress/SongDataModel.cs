namespace Quavern.Game.Progress;

/// <summary>
/// One song of the catalogue. Built from code on every start; only its <see cref="threeModeInfo"/>
/// is stored. Shared by reference between the menu, the downloader, the screen and the player.
/// </summary>
public sealed class SongDataModel
{
    public int level;
    public string name;
    public string author;
    public string songUrl;
    public string songTrailerUrl;
    public string editorUrl;
    public string? localPath;
    public string? localTrailerPath;
    public bool isLocal;
    public float pitch;
    public int starsReach;
    public float startTime;
    public float endTime;
    public string eventID;
    public string songAssetName;
    public ThreeModeInfo threeModeInfo;

    // The song and trailer file names are appended to the content server's folders; those come
    // from settings, so they follow the catalogue's own arguments.
    public SongDataModel(int level, string name, string author, bool isLocal, string songUrl, string editorUrl, string songAssetName,
        string eventId, float pitch, float startAt, float endAt, ThreeModeInfo threeModeInfo, string songTrailerUrl, SongContentFolders folders)
    {
        ArgumentNullException.ThrowIfNull(threeModeInfo);
        ArgumentNullException.ThrowIfNull(folders);
        this.level = level;
        this.name = name;
        this.author = author;
        this.isLocal = isLocal;
        this.songUrl = folders.MusicFolderUrl + songUrl;
        this.editorUrl = editorUrl;
        this.songAssetName = songAssetName;
        eventID = eventId;
        this.pitch = pitch;
        startTime = startAt;
        endTime = endAt;
        this.threeModeInfo = threeModeInfo;
        starsReach = StarSum();
        this.songTrailerUrl = folders.TrailerFolderUrl + songTrailerUrl;
    }

    /// <summary>Recomputes the star sum; stores it and returns true only when it is higher than before.</summary>
    public bool computeStarReach()
    {
        var sum = StarSum();
        if (starsReach >= sum)
            return false;
        starsReach = sum;
        return true;
    }

    /// <summary>Puts the playing mode back into its slot and stores the whole mode record.</summary>
    public void updateInfoPreference(GameManagers gameManager)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        threeModeInfo.updateInfoCurrentMode();
        gameManager.saveModeInfos(eventID, this);
    }

    public void updateNumberStar(GameManagers gameManager, int star)
    {
        var playing = PlayingMode();
        if (playing != null)
            playing.starGet = star;
        updateInfoPreference(gameManager);
    }

    public void updateBestScore(GameManagers gameManager, int bestscore)
    {
        var playing = PlayingMode();
        if (playing != null)
            playing.bestScore = bestscore;
        updateInfoPreference(gameManager);
    }

    /// <summary>Best score of the playing mode; 0 when no mode has been chosen.</summary>
    public int getOldBestScore() => PlayingMode()?.bestScore ?? 0;

    // A result written before any mode choice goes to the slot the record names, and shares it from then on.
    private ModeInfo? PlayingMode() => threeModeInfo.playingMode ??= threeModeInfo.CurrentSlot();

    // Three stars in a mode count one; fewer count nothing.
    private int StarSum() => (threeModeInfo.normal.starGet / 3) + (threeModeInfo.hard.starGet / 3) + (threeModeInfo.expert.starGet / 3);
}
