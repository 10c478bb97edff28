namespace Quavern.Game.Progress;

/// <summary>
/// One song of the catalogue. Built from code on every start; only its <see cref="ThreeModeInfo"/>
/// is stored. Shared by reference between the menu, the downloader, the screen and the player.
/// </summary>
public sealed class Song
{
    public int Level;
    public string Name;
    public string Author;
    public string SongUrl;
    public string SongTrailerUrl;
    public string EditorUrl;
    public string? LocalPath;
    public string? LocalTrailerPath;
    public bool IsLocal;
    public float Pitch;
    public int StarsReach;
    public float StartTime;
    public float EndTime;
    public string EventID;
    public string SongAssetName;
    public SongModeRecords ThreeModeInfo;

    // The song and trailer file names are appended to the content server's folders; those come
    // from settings, so they follow the catalogue's own arguments.
    public Song(int level, string name, string author, bool isLocal, string songUrl, string editorUrl, string songAssetName,
        string eventId, float pitch, float startAt, float endAt, SongModeRecords threeModeInfo, string songTrailerUrl, SongContentFolders folders)
    {
        ArgumentNullException.ThrowIfNull(threeModeInfo);
        ArgumentNullException.ThrowIfNull(folders);
        this.Level = level;
        this.Name = name;
        this.Author = author;
        this.IsLocal = isLocal;
        this.SongUrl = folders.MusicFolderUrl + songUrl;
        this.EditorUrl = editorUrl;
        this.SongAssetName = songAssetName;
        EventID = eventId;
        this.Pitch = pitch;
        StartTime = startAt;
        EndTime = endAt;
        this.ThreeModeInfo = threeModeInfo;
        StarsReach = StarSum();
        this.SongTrailerUrl = folders.TrailerFolderUrl + songTrailerUrl;
    }

    /// <summary>Recomputes the star sum; stores it and returns true only when it is higher than before.</summary>
    public bool ComputeStarReach()
    {
        var sum = StarSum();
        if (StarsReach >= sum)
            return false;
        StarsReach = sum;
        return true;
    }

    /// <summary>Puts the playing mode back into its slot and stores the whole mode record.</summary>
    public void UpdateInfoPreference(ProgressStore gameManager)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        ThreeModeInfo.UpdateInfoCurrentMode();
        gameManager.SaveModeInfos(EventID, this);
    }

    public void UpdateNumberStar(ProgressStore gameManager, int star)
    {
        var playing = PlayingMode();
        if (playing != null)
            playing.StarGet = star;
        UpdateInfoPreference(gameManager);
    }

    public void UpdateBestScore(ProgressStore gameManager, int bestscore)
    {
        var playing = PlayingMode();
        if (playing != null)
            playing.BestScore = bestscore;
        UpdateInfoPreference(gameManager);
    }

    /// <summary>Best score of the playing mode; 0 when no mode has been chosen.</summary>
    public int GetOldBestScore() => PlayingMode()?.BestScore ?? 0;

    // A result written before any mode choice goes to the slot the record names, and shares it from then on.
    private ModeRecord? PlayingMode() => ThreeModeInfo.PlayingMode ??= ThreeModeInfo.CurrentSlot();

    // Three stars in a mode count one; fewer count nothing.
    private int StarSum() => (ThreeModeInfo.Normal.StarGet / 3) + (ThreeModeInfo.Hard.StarGet / 3) + (ThreeModeInfo.Expert.StarGet / 3);
}
