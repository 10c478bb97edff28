using System.Text.Json;
using Quavern.Engine.Host;
using Quavern.Engine.Ui;
using Quavern.Game.Import;
using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

/// <summary>
/// The songs of the list, in list order: one record per catalogue row with the song's stored mode
/// record (the catalogue's default locks when none is stored), then the player's imported songs
/// (all modes free), and the scrolling list that shows them with the "ADD YOUR SONG" card last.
/// </summary>
public sealed class SongList
{
    private readonly EngineContext engine;
    private readonly ProgressStore store;
    private readonly Task<string> contentBaseUrl;
    private readonly ImportedSongStore? importedStore;
    private List<Song> songs = [];

    public SongList(EngineContext engine, ProgressStore store, Task<string> contentBaseUrl, RecyclingScrollList? view, ImportedSongStore? importedStore = null)
    {
        this.importedStore = importedStore;
        this.engine = engine;
        this.store = store;
        this.contentBaseUrl = contentBaseUrl;
        View = view;
    }

    public RecyclingScrollList? View { get; }

    public IReadOnlyList<Song> Songs => songs;

    public int Count => songs.Count;

    /// <summary>The rows the list shows: every song and the card that says how to add one.</summary>
    public int RowCount => songs.Count + 1;

    /// <summary>The last row: the "ADD YOUR SONG" card.</summary>
    public bool IsAddCardRow(int row) => row == songs.Count;

    public Song SongOfRow(int row) => songs[row];

    /// <summary>The row of an imported song; -1 when it is not in the list.</summary>
    public int RowOfImported(string id) => songs.FindIndex(s => s.Imported?.Id == id);

    public void RefreshVisible() => View?.RefreshVisible();

    /// <summary>
    /// The first song after <paramref name="current"/> in list order, going round past the end,
    /// whose <paramref name="mode"/> can be played now (a song still to download counts: it is
    /// fetched as it opens); null when no other song can be.
    /// </summary>
    public Song? NextPlayable(Song? current, GameMode mode)
    {
        var at = current == null ? -1 : IndexOf(current);
        for (var step = 1; step < songs.Count + (at < 0 ? 1 : 0); step++)
        {
            var candidate = songs[(at + step) % songs.Count];
            if (UnlockFlow.IsPlayable(candidate.ModeRecords, mode))
                return candidate;
        }
        return null;
    }

    /// <summary>The song after <paramref name="current"/> in list order, going round; null for an empty list.</summary>
    public Song? After(Song? current)
    {
        if (songs.Count == 0)
            return null;
        var at = current == null ? -1 : IndexOf(current);
        return songs[(at + 1) % songs.Count];
    }

    private int IndexOf(Song song)
    {
        for (var i = 0; i < songs.Count; i++)
        {
            if (ReferenceEquals(songs[i], song) || songs[i].EventID == song.EventID)
                return i;
        }
        return -1;
    }

    /// <summary>The game's own song list among its resources; none when it cannot be read.</summary>
    public IReadOnlyList<CatalogueRow> ReadCatalogue()
    {
        var text = engine.Resources.ReadText(SongCatalogue.ResourcePath);
        if (!text.Ok)
        {
            engine.Log.WriteError("song list cannot be read: " + text.Error);
            return [];
        }
        try
        {
            return SongCatalogue.Parse(text.Value);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            engine.Log.WriteError("song list cannot be read: " + e.Message);
            return [];
        }
    }

    /// <summary>Adds the imported songs after the catalogue's, in the order they came, and shows the new rows.</summary>
    private void AddImported(SongContentFolders folders)
    {
        if (importedStore == null)
            return;
        foreach (var song in importedStore.Songs)
        {
            songs.Add(new Song(songs.Count + 1, song.Title, song.Artist, false, "", "", song.Id, song.EventId, 1f, 0f, 0f,
                StoredOrFreeModes(song.EventId), "", folders)
            {
                Imported = song,
                LocalPath = importedStore.BundlePath(song.Id),
            });
        }
    }

    /// <summary>The catalogue's rows, then the imported songs; the view shows them all with the add card.</summary>
    public void Build(IReadOnlyList<CatalogueRow> rows)
    {
        var folders = SongContentFolders.WhenKnown(contentBaseUrl);
        songs = new List<Song>(rows.Count);
        // A first launch stores every song's record: in one transaction, one write to the disk instead of one a song.
        using var firstRecords = store.BeginTransaction();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            songs.Add(new Song(row.Level, row.Name, row.Author, row.IsLocal, row.SongFile, row.EditorUrl, row.Key,
                row.EventId, 1f, 0f, 0f, StoredOrDefaultModes(row), row.TrailerFile, folders)
            {
                SongFileCheck = row.SongFileCheck,
                TrailerCheck = row.TrailerCheck,
            });
        }
        AddImported(folders);
        firstRecords.Commit();
        if (View != null)
            View.RowCount = RowCount;
    }

    // The player's own songs have every mode open.
    private SongModeRecords StoredOrFreeModes(string eventId)
    {
        var stored = store.ReadModeRecords(eventId);
        if (stored != null)
            return stored;
        var modes = new SongModeRecords(LockMode.Free, 0, LockMode.Free, 0, LockMode.Free, 0);
        store.SaveModeRecords(eventId, modes);
        return modes;
    }

    // A song seen for the first time gets the catalogue's locks, stored at once.
    private SongModeRecords StoredOrDefaultModes(CatalogueRow row)
    {
        var stored = store.ReadModeRecords(row.EventId);
        if (stored != null)
            return stored;
        var modes = new SongModeRecords(row.NormalMode, row.CNormalModeUnlock, row.HardMode, row.CHardModeUnlock, row.ExpertMode, row.CExpertModeUnlock);
        store.SaveModeRecords(row.EventId, modes);
        return modes;
    }
}
