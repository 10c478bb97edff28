using Quavern.Engine.Assets;
using Quavern.Engine.Config;
using Quavern.Engine.Net;
using Quavern.Engine.Storage;

namespace Quavern.Engine.Host;

public sealed partial class EngineContext
{
    private readonly AppLifetime app = new();
    private EnginePlatform? platform;

    /// <summary>A context on the host's platform services; null gets headless ones on first use.</summary>
    public EngineContext(ILog log, EnginePlatform? platform)
        : this(log) => this.platform = platform;

    /// <summary>
    /// The platform services. A context made without them creates headless ones when first asked
    /// (a temporary data folder, URLs recorded), so tests that never touch them pay nothing.
    /// </summary>
    public EnginePlatform Platform => platform ??= EnginePlatform.Headless(Log);

    /// <summary>Quit requests; the host quits after the frame in which one was made.</summary>
    public IApplication App => app;

    public Settings Settings => Platform.Settings;
    public IPreferences Preferences => Platform.Preferences;
    public WebDownloads Web => Platform.Web;
    public IFileStore Files => Platform.Files;
    public StorageStatus Storage => Platform.Storage;
    public IUrlOpener Urls => Platform.Urls;
    public Resources Resources => Platform.Resources;
    public AssetBundleRegistry Bundles => Platform.Bundles;
    public string DataFolder => Platform.DataFolder;
}
