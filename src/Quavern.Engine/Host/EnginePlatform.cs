using Quavern.Engine.Assets;
using Quavern.Engine.Config;
using Quavern.Engine.Net;
using Quavern.Engine.Storage;

namespace Quavern.Engine.Host;

/// <summary>
/// The platform services a host hands to its <see cref="EngineContext"/>: settings, preferences,
/// web downloads, files, the URL opener, resources and loaded bundles. <see cref="Desktop"/> makes
/// the real ones; <see cref="Headless"/> makes ones for tests (a temporary data folder, URLs only
/// recorded). Disposing closes the preferences database and the HTTP client.
/// </summary>
public sealed class EnginePlatform : IDisposable
{
    private string? temporaryFolder;

    public required Settings Settings { get; init; }
    public required IPreferences Preferences { get; init; }
    public required WebDownloads Web { get; init; }
    public required IUrlOpener Urls { get; init; }

    /// <summary>Whether the data folder still takes writes; what the game tells the player when it does not.</summary>
    public StorageStatus Storage { get; init; } = new(null);

    public IFileStore Files { get; init; } = new FileStore();
    public Resources Resources { get; init; } = new();
    public AssetBundleRegistry Bundles { get; init; } = new();

    /// <summary>Where the preferences, downloads, analytics and log live.</summary>
    public string DataFolder => Settings.DataFolder;

    /// <summary>
    /// The real services: SQLite preferences in the settings' data folder, web downloads that log
    /// each failure, the desktop's URL handler. Logs the settings (secrets masked) and every
    /// problem found while reading them, and tries a write in the data folder first, so a
    /// read-only or full one is known from the start.
    /// </summary>
    public static EnginePlatform Desktop(Settings settings, ILog log)
    {
        log.Write("settings: " + settings);
        foreach (var problem in settings.Problems)
            log.WriteWarning("settings: " + problem);
        var storage = new StorageStatus(log);
        storage.Probe(settings.DataFolder);
        return new EnginePlatform
        {
            Settings = settings,
            Storage = storage,
            Preferences = SqlitePreferences.InFolder(settings.DataFolder, log, storage),
            Files = new FileStore(storage),
            Web = new WebDownloads(log),
            Urls = new DesktopUrlOpener(log),
        };
    }

    /// <summary>
    /// Default settings (every setting reads as its default) and SQLite preferences in
    /// <paramref name="dataFolder"/>, or in a fresh temporary folder that <see cref="Dispose"/>
    /// removes; URLs are recorded, not opened.
    /// </summary>
    public static EnginePlatform Headless(ILog log, string? dataFolder = null)
    {
        var folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "quavern-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var storage = new StorageStatus(log);
        return new EnginePlatform
        {
            Settings = Settings.Defaults([Settings.DataDir], folder),
            Storage = storage,
            Preferences = SqlitePreferences.InFolder(folder, log, storage),
            Files = new FileStore(storage),
            Web = new WebDownloads(log),
            Urls = new RecordingUrlOpener(),
            temporaryFolder = dataFolder == null ? folder : null,
        };
    }

    public void Dispose()
    {
        Bundles.UnloadAll();
        (Preferences as IDisposable)?.Dispose();
        Web.Dispose();
        if (temporaryFolder == null)
            return;
        try
        {
            Directory.Delete(temporaryFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is the system's to clean.
        }
        temporaryFolder = null;
    }
}
