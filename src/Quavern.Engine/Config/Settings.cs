using System.Globalization;

namespace Quavern.Engine.Config;

/// <summary>
/// A program's settings, resolved once at start-up from <c>appsettings.json</c>, the user's
/// <c>settings.json</c> in the data folder, <c>QUAVERN_</c> environment variables and the command
/// line (later ones win). The program declares its settings as <see cref="SettingDefinition"/>s
/// and reads them by definition; a definition the settings were not loaded with reads as its
/// default, so a headless host (which loads none of the program's) sees the defaults. Secrets never
/// appear in <see cref="ToString"/>, <see cref="Describe"/>, <see cref="Problems"/> or the help text.
/// </summary>
public sealed class Settings
{
    /// <summary>
    /// The data folder: the one setting the loader itself needs, since the user's file lives there.
    /// A program lists it among its definitions where its help should show it.
    /// </summary>
    public static readonly SettingDefinition DataDir = new("DataDir", "",
        "Data folder (preferences, downloads, logs). Empty: the per-user application data folder + Quavern. "
        + "Not read from settings.json, which lives in it.");

    private readonly Dictionary<string, string> values;

    internal Settings(IReadOnlyList<SettingDefinition> definitions, Dictionary<string, string> values, bool helpRequested, IReadOnlyList<string> problems,
        IReadOnlyList<string> commandLineProblems)
    {
        Definitions = definitions;
        this.values = values;
        HelpRequested = helpRequested;
        Problems = problems;
        CommandLineProblems = commandLineProblems;
    }

    /// <summary>Reads every layer of <paramref name="sources"/> for <paramref name="definitions"/>.</summary>
    public static Settings Load(IReadOnlyList<SettingDefinition> definitions, SettingsSources sources) =>
        SettingsLoader.Load(definitions, sources);

    /// <summary>Every setting at its default, with the given data folder: what headless runs use.</summary>
    public static Settings Defaults(IReadOnlyList<SettingDefinition> definitions, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var definition in definitions)
            values[definition.Key] = definition.DefaultValue;
        values[DataDir.Key] = Path.GetFullPath(dataFolder);
        return new Settings(definitions, values, false, [], []);
    }

    public IReadOnlyList<SettingDefinition> Definitions { get; }

    /// <summary><c>--help</c> was given: print <see cref="HelpText"/> and exit.</summary>
    public bool HelpRequested { get; }

    /// <summary>What was wrong in the sources (each fell back to the default); worth a log line each.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>
    /// What was wrong on the command line (also among <see cref="Problems"/>), worded for the person
    /// who typed it: an unknown option, a missing value, a stray word, a value of the wrong kind.
    /// A program stops on these rather than run with a mistyped option's default.
    /// </summary>
    public IReadOnlyList<string> CommandLineProblems { get; }

    /// <summary>Absolute path of the data folder (it may not exist yet).</summary>
    public string DataFolder => GetText(DataDir);

    /// <summary>The setting's resolved text; its default when these settings were not loaded with it.</summary>
    public string GetText(SettingDefinition setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        return values.TryGetValue(setting.Key, out var text) ? text : setting.DefaultValue;
    }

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
