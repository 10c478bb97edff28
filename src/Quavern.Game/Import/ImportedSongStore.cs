using System.Text.Json;
using Quavern.Engine.Storage;

namespace Quavern.Game.Import;

/// <summary>
/// The imported songs in the data folder: one bundle per song under <c>imported/</c>, named by its
/// id, and <c>imported/songs.json</c> listing them in the order they came. The importer's worker and
/// the menu both use it, so every change holds a lock.
/// </summary>
public sealed class ImportedSongStore
{
    public const string Folder = "imported";
    public const string ListFile = "songs.json";

    private readonly IFileStore files;
    private readonly string folder;
    private readonly Lock gate = new();
    private readonly List<ImportedSong> songs = [];

    public ImportedSongStore(IFileStore files, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(dataFolder);
        this.files = files;
        folder = Path.Combine(dataFolder, Folder);
    }

    public string ListPath => Path.Combine(folder, ListFile);

    /// <summary>A problem met reading the list; empty when it read (or there was none yet).</summary>
    public string ReadProblem { get; private set; } = "";

    public string BundlePath(string id) => Path.Combine(folder, id + ".bundle");

    /// <summary>A copy of the list, in import order.</summary>
    public IReadOnlyList<ImportedSong> Songs
    {
        get
        {
            lock (gate)
                return songs.ToArray();
        }
    }

    /// <summary>Reads the stored list. A list that does not read is kept as it is and treated as empty, so nothing is lost by a rewrite.</summary>
    public void Load()
    {
        lock (gate)
        {
            songs.Clear();
            ReadProblem = "";
            if (!files.Exists(ListPath))
                return;
            var bytes = files.ReadAllBytes(ListPath);
            if (!bytes.Ok)
            {
                ReadProblem = bytes.Error!;
                return;
            }
            try
            {
                songs.AddRange(JsonSerializer.Deserialize(bytes.Value!, ImportJsonContext.Default.ListImportedSong) ?? []);
            }
            catch (JsonException e)
            {
                ReadProblem = "the list of imported songs cannot be read: " + e.Message;
            }
        }
    }

    public ImportedSong? Find(string id)
    {
        lock (gate)
            return songs.Find(s => s.Id == id);
    }

    /// <summary>Writes the song's bundle, then lists it; a failure leaves the list as it was.</summary>
    public Result Add(ImportedSong song, byte[] bundle)
    {
        ArgumentNullException.ThrowIfNull(song);
        lock (gate)
        {
            if (ReadProblem.Length > 0)
                return Result.Failure(ReadProblem);
            var written = files.WriteAllBytes(BundlePath(song.Id), bundle);
            if (!written.Ok)
                return written;
            songs.RemoveAll(s => s.Id == song.Id);
            songs.Add(song);
            return WriteList();
        }
    }

    /// <summary>Takes the song off the list and deletes its bundle; its records stay, for a later re-import.</summary>
    public Result Remove(string id)
    {
        lock (gate)
        {
            if (songs.RemoveAll(s => s.Id == id) == 0)
                return Result.Success;
            var listed = WriteList();
            if (!listed.Ok)
                return listed;
            return files.Delete(BundlePath(id));
        }
    }

    private Result WriteList() => files.WriteAllBytes(ListPath, JsonSerializer.SerializeToUtf8Bytes(songs, ImportJsonContext.Default.ListImportedSong));
}
