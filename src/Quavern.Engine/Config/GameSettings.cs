using System.Globalization;
using System.Text;

namespace Quavern.Engine.Config;

/// <summary>
/// The game's settings, resolved once at start-up from <c>appsettings.json</c>, the user's
/// <c>settings.json</c> in the data folder, <c>QUAVERN_</c> environment variables and the command
/// line (later ones win). Secrets (the cipher's password and salt) never appear in
/// <see cref="ToString"/>, <see cref="Describe"/>, <see cref="Problems"/> or the help text.
/// </summary>
public sealed class GameSettings
{
    private readonly Dictionary<string, string> values;

    internal GameSettings(IReadOnlyList<SettingDefinition> definitions, Dictionary<string, string> values, bool helpRequested, IReadOnlyList<string> problems)
    {
        Definitions = definitions;
        this.values = values;
        HelpRequested = helpRequested;
        Problems = problems;
    }

    /// <summary>Reads every layer; <paramref name="args"/> is the program's command line.</summary>
    public static GameSettings Load(IReadOnlyList<string> args) => Load(new SettingsSources { Args = args });

    public static GameSettings Load(SettingsSources sources) => SettingsLoader.Load(sources);

    /// <summary>Every setting at its default, with the given data folder: what headless runs use.</summary>
    public static GameSettings Defaults(string dataFolder)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var definition in SettingCatalog.All)
            values[definition.Key] = definition.DefaultValue;
        values[SettingCatalog.DataDir.Key] = Path.GetFullPath(dataFolder);
        return new GameSettings(SettingCatalog.All, values, false, []);
    }

    public IReadOnlyList<SettingDefinition> Definitions { get; }

    /// <summary><c>--help</c> was given: print <see cref="HelpText"/> and exit.</summary>
    public bool HelpRequested { get; }

    /// <summary>What was wrong in the sources (each fell back to the default); worth a log line each.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Absolute path of the data folder (it may not exist yet).</summary>
    public string DataFolder => GetText(SettingCatalog.DataDir);

    /// <summary>Empty for the embedded server; otherwise an http(s) URL that ends in "/".</summary>
    public string ContentBaseUrl
    {
        get
        {
            var url = GetText(SettingCatalog.ContentBaseUrl);
            return url.Length == 0 || url.EndsWith('/') ? url : url + "/";
        }
    }

    public string CipherPassword => GetText(SettingCatalog.CipherPassword);
    public string CipherSalt => GetText(SettingCatalog.CipherSalt);

    /// <summary>The salt's UTF-8 bytes (the ASCII bytes for the default).</summary>
    public byte[] CipherSaltBytes => Encoding.UTF8.GetBytes(CipherSalt);

    public string AdInterstitialUnitId => GetText(SettingCatalog.AdInterstitialUnitId);
    public string AdRewardedUnitId => GetText(SettingCatalog.AdRewardedUnitId);
    public string AdTestDeviceId => GetText(SettingCatalog.AdTestDeviceId);
    public float AdLoadDelay => GetNumber(SettingCatalog.AdLoadDelay);
    public float AdRewardedSeconds => GetNumber(SettingCatalog.AdRewardedSeconds);
    public float AdFailureRate => GetNumber(SettingCatalog.AdFailureRate);
    public bool Analytics => GetFlag(SettingCatalog.Analytics);
    public string FeedbackAddress => GetText(SettingCatalog.FeedbackAddress);
    public string PackageId => GetText(SettingCatalog.PackageId);
    public bool Autoplay => GetFlag(SettingCatalog.Autoplay);

    /// <summary>Measure the run and print its figures on quit.</summary>
    public bool PerfReport => GetFlag(SettingCatalog.PerfReport);

    /// <summary>Path of the screenshot to write; empty for none.</summary>
    public string Screenshot => GetText(SettingCatalog.Screenshot);

    public float ScreenshotAfter => GetNumber(SettingCatalog.ScreenshotAfter);

    /// <summary>Seconds until the game quits by itself; 0 for never.</summary>
    public float QuitAfter => GetNumber(SettingCatalog.QuitAfter);

    public int Fps => GetInt(SettingCatalog.Fps);
    public int WindowWidth => GetInt(SettingCatalog.WindowWidth);
    public int WindowHeight => GetInt(SettingCatalog.WindowHeight);

    /// <summary>The setting's resolved text. Throws for a definition these settings were not loaded with.</summary>
    public string GetText(SettingDefinition setting) =>
        values.TryGetValue(setting.Key, out var text) ? text : throw new KeyNotFoundException($"unknown setting {setting.Key}");

    public int GetInt(SettingDefinition setting) => int.Parse(GetText(setting), NumberStyles.Integer, CultureInfo.InvariantCulture);
    public float GetNumber(SettingDefinition setting) => float.Parse(GetText(setting), NumberStyles.Float, CultureInfo.InvariantCulture);
    public bool GetFlag(SettingDefinition setting) => bool.Parse(GetText(setting));

    /// <summary>One "Key = value" line per setting, secrets shown only as "(secret)": safe to log.</summary>
    public IEnumerable<string> Describe()
    {
        foreach (var definition in Definitions)
            yield return $"{definition.Key} = {(definition.IsSecret ? "(secret)" : GetText(definition))}";
    }

    /// <summary>Every setting with its command-line and environment spelling, default and description.</summary>
    public string HelpText() => SettingsHelp.Build(Definitions);

    public override string ToString() => string.Join(", ", Describe());
}
