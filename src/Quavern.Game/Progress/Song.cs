using Quavern.Game.Import;

namespace Quavern.Game.Progress;

/// <summary>
/// One song of the catalogue. Built from code on every start; only its <see cref="ModeRecords"/>
/// is stored. Shared by reference between the menu, the downloader, the screen and the player.
/// </summary>
public sealed class Song
{
    private readonly string songFile;
    private readonly string trailerFile;
    private readonly SongContentFolders folders;

    // The song and trailer file names are appended to the content server's folders; those come
    // from settings, so they follow the catalogue's own arguments. The URLs are made when asked
    // for: the game's own server is known only once it listens.
    public Song(int level, string name, string author, bool isLocal, string songUrl, string editorUrl, string songAssetName,
        string eventId, float pitch, float startAt, float endAt, SongModeRecords modeRecords, string songTrailerUrl, SongContentFolders folders)
    {
        ArgumentNullException.ThrowIfNull(modeRecords);
        ArgumentNullException.ThrowIfNull(folders);
        Level = level;
        Name = name;
        Author = author;
        IsLocal = isLocal;
        songFile = songUrl;
        this.folders = folders;
        EditorUrl = editorUrl;
        SongAssetName = songAssetName;
        EventID = eventId;
        Pitch = pitch;
        StartTime = startAt;
        EndTime = endAt;
        ModeRecords = modeRecords;
        StarsReach = StarSum();
        trailerFile = songTrailerUrl;
    }

    public int Level { get; }
    public string Name { get; }
    public string Author { get; }
    public string SongUrl => folders.MusicFolderUrl + songFile;
    public string SongTrailerUrl => folders.TrailerFolderUrl + trailerFile;
    public string EditorUrl { get; }
    public bool IsLocal { get; }
    public float StartTime { get; }
    public float EndTime { get; }
    public string EventID { get; }
    public string SongAssetName { get; }
    public SongModeRecords ModeRecords { get; }

    /// <summary>What the served song file must be; a download that differs is not kept. None: any file up to the default cap.</summary>
    public ContentCheck? SongFileCheck { get; init; }

    /// <summary>What the served trailer must be; none: any file up to the default cap.</summary>
    public ContentCheck? TrailerCheck { get; init; }

    /// <summary>The player's own song this is; none for a catalogue song. Its bundle is at <see cref="LocalPath"/>, never downloaded.</summary>
    public ImportedSong? Imported { get; init; }

    public bool IsImported => Imported != null;

    /// <summary>The chart track the board plays: the song's one track, or an imported song's track for the mode chosen.</summary>
    public string TrackId => Imported?.TrackFor(ModeRecords.CurrentMode) ?? EventID;

    /// <summary>Where the downloaded song file is on the device; none until the downloader has made sure of it.</summary>
    public string? LocalPath { get; set; }

    /// <summary>Where the downloaded trailer is on the device; none until the downloader has made sure of it.</summary>
    public string? LocalTrailerPath { get; set; }

    /// <summary>The playing speed; the board sets it from the mode before a run.</summary>
    public float Pitch { get; set; }

    /// <summary>The number of modes with three stars, as last computed; it only ever rises.</summary>
    public int StarsReach { get; private set; }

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
    public void SaveModeRecords(ProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        ModeRecords.UpdateInfoCurrentMode();
        store.SaveModeRecords(EventID, this);
    }

    /// <summary>Sets the stars of the playing mode and stores the mode record.</summary>
    public void SaveStars(ProgressStore store, int stars)
    {
        var playing = PlayingMode();
        if (playing != null)
            playing.StarGet = stars;
        SaveModeRecords(store);
    }

    /// <summary>Sets the best score of the playing mode and stores the mode record.</summary>
    public void SaveBestScore(ProgressStore store, int bestScore)
    {
        var playing = PlayingMode();
        if (playing != null)
            playing.BestScore = bestScore;
        SaveModeRecords(store);
    }

    /// <summary>Best score of the playing mode; 0 when no mode has been chosen.</summary>
    public int GetPlayingModeBestScore() => PlayingMode()?.BestScore ?? 0;

    // A result written before any mode choice goes to the slot the record names, and shares it from then on.
    private ModeRecord? PlayingMode() => ModeRecords.PlayingMode ??= ModeRecords.CurrentSlot();

    // Three stars in a mode count one; fewer count nothing.
    private int StarSum() => (ModeRecords.Normal.StarGet / 3) + (ModeRecords.Hard.StarGet / 3) + (ModeRecords.Expert.StarGet / 3);
}
