using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Game.Import;
using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

/// <summary>
/// The menu's side of importing: it queues the files given on the command line, those in the data
/// folder's <c>songs</c> folder at launch and those dropped onto the window; it takes finished
/// imports into the list, keeps the "ADD YOUR SONG" card's line and bar up to date, and removes
/// an imported song when asked.
/// </summary>
public sealed class SongImports : IDisposable
{
    public const string CardTitle = "ADD YOUR SONG";
    public const string CardHint = "Drop Ogg, MP3 or WAV files on this window, or put them in the songs folder";
    public const string SongsFolder = "songs";

    private readonly EngineContext engine;
    private readonly SongList list;
    private readonly ImportedSongStore store;
    private readonly SongImporter importer;
    private readonly Action rebuildList;
    private string shownName = "";

    // Files the player just gave: the list keeps the card in view until they are done.
    private bool followCard;
    private int shownUnfinished;

    public SongImports(EngineContext engine, SongList list, ImportedSongStore store, SongImporter importer, Action rebuildList)
    {
        this.engine = engine;
        this.list = list;
        this.store = store;
        this.importer = importer;
        this.rebuildList = rebuildList;
    }

    /// <summary>The card's second line: what is being analysed, or how the last import ended; empty before any.</summary>
    public string Status { get; private set; } = "";

    public bool IsBusy => importer.IsBusy;

    public float Progress => importer.Progress;

    /// <summary>Queues the command line's files and the songs folder's; call once the list is built.</summary>
    public void StartImports()
    {
        if (store.ReadProblem.Length > 0)
        {
            engine.Log.WriteWarning(store.ReadProblem);
            Status = "The list of your songs cannot be read; nothing is added until it is fixed";
        }
        var given = engine.Settings.ImportFiles;
        foreach (var path in given)
            importer.Enqueue(Path.GetFullPath(path));
        if (given.Count > 0)
            ShowCard();
        foreach (var path in FilesInSongsFolder())
            importer.Enqueue(path);
    }

    public void Update(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var dropped = input.DroppedFiles;
        for (var i = 0; i < dropped.Count; i++)
            importer.Enqueue(dropped[i]);
        if (dropped.Count > 0)
            ShowCard();
        var added = false;
        while (importer.TryTakeOutcome(out var outcome))
        {
            engine.Log.Write(outcome!.Succeeded ? LogLevel.Detail : LogLevel.Warning, "import: " + outcome.Message);
            Status = outcome.Message;
            added |= outcome.IsNew;
        }
        if (added)
        {
            rebuildList();
            if (followCard)
                ShowCard();
        }
        followCard &= importer.IsBusy;
        FollowWork();
        ShowOnCard();
    }

    /// <summary>Takes an imported song off the list; its records stay, so adding the file again brings them back.</summary>
    public void Remove(Song song)
    {
        ArgumentNullException.ThrowIfNull(song);
        if (song.Imported is not { } imported)
            return;
        var removed = store.Remove(imported.Id);
        Status = removed.Ok ? $"{imported.Title} removed" : $"{imported.Title} cannot be removed: {removed.Error}";
        engine.Log.Write(removed.Ok ? LogLevel.Detail : LogLevel.Warning, "import: " + Status);
        rebuildList();
    }

    public void Dispose() => importer.Dispose();

    // The line changes only when the file or the queue does, not every frame.
    private void FollowWork()
    {
        var name = importer.CurrentName;
        var unfinished = importer.Unfinished;
        if (unfinished == 0 || (ReferenceEquals(name, shownName) && unfinished == shownUnfinished))
            return;
        shownName = name;
        shownUnfinished = unfinished;
        var more = unfinished - 1;
        Status = name.Length == 0 ? "Waiting to analyse" : more > 0 ? $"Analysing {name} ({more} more)" : $"Analysing {name}";
    }

    private void ShowCard()
    {
        followCard = true;
        list.View?.ScrollRowIntoView(list.RowCount - 1);
    }

    private void ShowOnCard()
    {
        var cell = list.View?.CellOfRow(list.RowCount - 1);
        cell?.GetComponent<SongListCell>()?.ShowImport(this);
    }

    private string[] FilesInSongsFolder()
    {
        var folder = Path.Combine(engine.DataFolder, SongsFolder);
        try
        {
            if (!Directory.Exists(folder))
                return [];
            var files = Directory.GetFiles(folder);
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.WriteWarning($"the songs folder cannot be read: {e.Message}");
            return [];
        }
    }
}
