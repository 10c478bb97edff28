using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Engine.Net;
using Quavern.Engine.Storage;

namespace Quavern.Testing.Net;

/// <summary>The platform services of a headless game whose downloads go through a <see cref="NetworkWatch"/>.</summary>
public static class WatchedPlatform
{
    /// <summary>
    /// SQLite preferences in the settings' data folder, web downloads sent through
    /// <paramref name="network"/> that log each failure (disposed with the platform), URLs recorded.
    /// </summary>
    public static EnginePlatform Create(Settings settings, ILog log, NetworkWatch network)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(network);
        return new EnginePlatform
        {
            Settings = settings,
            Preferences = SqlitePreferences.InFolder(settings.DataFolder, log),
            Web = new WebDownloads(log, network),
            Urls = new RecordingUrlOpener(),
        };
    }
}
