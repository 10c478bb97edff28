using System.Collections;
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Quavern.Engine.Config;

/// <summary>
/// Layers the settings, later layers winning: <c>appsettings.json</c> beside the program,
/// <c>settings.json</c> in the data folder, <c>QUAVERN_</c> environment variables, the command line.
/// Anything wrong (an unknown option, a value of the wrong kind, an unreadable file) becomes a
/// problem line and the default is used; loading never fails. What was wrong on the command line
/// is also kept apart, in words for the person who typed it.
/// </summary>
internal static class SettingsLoader
{
    public const string EnvironmentPrefix = "QUAVERN_";
    public const string AppFileName = "appsettings.json";
    public const string UserFileName = "settings.json";

    public static Settings Load(IReadOnlyList<SettingDefinition> definitions, SettingsSources sources)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        ArgumentNullException.ThrowIfNull(sources);
        var commandLineProblems = new List<string>();
        var byName = IndexByName(definitions);
        var commandLine = new ConfigurationBuilder()
            .AddCommandLine(NormaliseCommandLine(sources.Args, byName, commandLineProblems, out var helpRequested).ToArray())
            .Build();
        var problems = new List<string>(commandLineProblems);
        var environment = new ConfigurationBuilder()
            .AddInMemoryCollection(ReadEnvironment(sources.Environment ?? ProcessEnvironment(), byName, problems))
            .Build();
        var appFile = ReadJsonFile(Path.Combine(sources.AppDirectory, AppFileName), problems);

        // The user file lives in the data folder, so the folder comes from the other layers alone.
        var dataDir = Settings.DataDir.Key;
        var dataFolder = ResolveDataFolder(commandLine[dataDir] ?? environment[dataDir] ?? appFile?[dataDir]);
        var userFile = ReadJsonFile(Path.Combine(dataFolder, UserFileName), problems);

        var layers = new ConfigurationBuilder();
        if (appFile != null)
            layers.AddConfiguration(appFile);
        if (userFile != null)
            layers.AddConfiguration(userFile);
        var merged = layers.AddConfiguration(environment).AddConfiguration(commandLine).Build();

        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var definition in definitions)
        {
            var text = merged[definition.Key] ?? definition.DefaultValue;
            if (!definition.Accepts(text))
            {
                if (commandLine[definition.Key] != null)
                    commandLineProblems.Add(definition.IsSecret
                        ? $"{definition.OptionName}: the value is not valid"
                        : $"{definition.OptionName} takes {Wanted(definition.Kind)}, not '{text}'");
                problems.Add(definition.IsSecret
                    ? $"{definition.Key}: the value is not valid; using the default"
                    : $"{definition.Key}: '{text}' is not a valid {definition.Kind.ToString().ToLowerInvariant()}; using '{definition.DefaultValue}'");
                text = definition.DefaultValue;
            }
            values[definition.Key] = ClampToRange(definition, text, problems);
        }
        values[dataDir] = dataFolder;
        return new Settings(definitions, values, helpRequested, problems, commandLineProblems);
    }

    private static string Wanted(SettingKind kind) => kind switch
    {
        SettingKind.Integer => "a whole number",
        SettingKind.Number => "a number",
        SettingKind.Url => "an http or https URL",
        SettingKind.Flag => "true or false",
        _ => "a text",
    };

    private static string ClampToRange(SettingDefinition definition, string text, List<string> problems)
    {
        if (definition.Range is not { } range
            || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || value == range.Clamp(value))
            return text;
        var clamped = range.Clamp(value).ToString(CultureInfo.InvariantCulture);
        problems.Add($"{definition.Key}: '{text}' is outside {range}; using {clamped}");
        return clamped;
    }

    /// <summary>The platform's per-user application data folder + Quavern (<c>~/.local/share/Quavern</c> on Linux).</summary>
    public static string DefaultDataFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, "Quavern");
    }

    private static string ResolveDataFolder(string? configured) =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(configured) ? DefaultDataFolder() : configured);

    // "--content-base-url", "ContentBaseUrl" and "CONTENT_BASE_URL" all name the same setting.
    private static string Normalise(string name) => name.Replace("-", "").Replace("_", "").ToUpperInvariant();

    private static Dictionary<string, SettingDefinition> IndexByName(IReadOnlyList<SettingDefinition> definitions)
    {
        var byName = new Dictionary<string, SettingDefinition>(StringComparer.Ordinal);
        foreach (var definition in definitions)
            byName[Normalise(definition.Key)] = definition;
        return byName;
    }

    /// <summary>
    /// Turns <c>--key value</c>, <c>--key=value</c> and a bare <c>--flag</c> into <c>--Key=value</c> for
    /// the command-line provider. What follows a secret's name, even mistyped (one dash, no dashes,
    /// a wrong letter), may be the secret: no problem line shows it, only where it stood.
    /// </summary>
    private static List<string> NormaliseCommandLine(IReadOnlyList<string> args, Dictionary<string, SettingDefinition> byName, List<string> problems, out bool helpRequested)
    {
        var normalised = new List<string>();
        var filesAt = new Dictionary<SettingDefinition, int>();
        helpRequested = false;
        var mayBeSecret = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var followsSecret = mayBeSecret;
            mayBeSecret = false;
            if (arg is "--help" or "-h" or "-?")
            {
                helpRequested = true;
                continue;
            }
            if (arg.Length <= 2 || !arg.StartsWith("--", StringComparison.Ordinal))
            {
                mayBeSecret = Unexpected(arg, i, followsSecret, byName, problems);
                continue;
            }
            var equals = arg.IndexOf('=');
            var name = equals < 0 ? arg[2..] : arg[2..equals];
            var value = equals < 0 ? null : arg[(equals + 1)..];
            var hasNext = i + 1 < args.Count;
            if (!byName.TryGetValue(Normalise(name), out var definition))
            {
                problems.Add($"unknown option --{NamePart(name)}");
                if (value == null && hasNext && !IsOption(args[i + 1]))
                    i++;
                mayBeSecret = NamesSecret(name, byName);
                continue;
            }
            if (value == null)
            {
                if (definition.Kind == SettingKind.Flag)
                    value = hasNext && bool.TryParse(args[i + 1], out _) ? args[++i] : "true";
                else if (definition.Kind == SettingKind.Files && hasNext && !IsOption(args[i + 1]))
                    value = TakeFiles(args, ref i);
                // "--play --data-dir X": the next option is not the value.
                else if (hasNext && !IsOption(args[i + 1]))
                    value = args[++i];
                else
                {
                    problems.Add($"{definition.OptionName} needs a value");
                    continue;
                }
            }
            mayBeSecret = definition.IsSecret;
            // Files given twice add up: "--import a.mp3 --import b.ogg" imports both.
            if (definition.Kind == SettingKind.Files && filesAt.TryGetValue(definition, out var at))
            {
                normalised[at] += Path.PathSeparator + value;
                continue;
            }
            if (definition.Kind == SettingKind.Files)
                filesAt[definition] = normalised.Count;
            normalised.Add($"--{definition.Key}={value}");
        }
        return normalised;
    }

    // "--import a.mp3 b.ogg --play 1": the paths up to the next option, as one value.
    private static string TakeFiles(IReadOnlyList<string> args, ref int i)
    {
        var paths = new List<string>();
        while (i + 1 < args.Count && !IsOption(args[i + 1]))
            paths.Add(args[++i]);
        return string.Join(Path.PathSeparator, paths);
    }

    // A value that starts with "--" is given as --key=value.
    private static bool IsOption(string arg) => arg.StartsWith("--", StringComparison.Ordinal) || arg is "-h" or "-?";

    // A word without "--": a setting's name with a dash too few, or a stray word. Returns whether
    // the next word may be a secret.
    private static bool Unexpected(string arg, int index, bool followsSecret, Dictionary<string, SettingDefinition> byName, List<string> problems)
    {
        var position = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (followsSecret)
        {
            problems.Add($"unexpected argument {position} (not shown: it may be part of a secret)");
            return true;
        }
        var name = NamePart(arg.TrimStart('-', '/'));
        if (byName.TryGetValue(Normalise(name), out var meant))
        {
            problems.Add($"unexpected argument {position} '{NamePart(arg)}': a setting is written {meant.OptionName}");
            return meant.IsSecret;
        }
        problems.Add($"unexpected argument {position} '{NamePart(arg)}'");
        return NamesSecret(name, byName);
    }

    private static bool NamesSecret(string name, Dictionary<string, SettingDefinition> byName)
    {
        var typed = Normalise(NamePart(name));
        foreach (var (key, definition) in byName)
        {
            if (definition.IsSecret && MistypedNames.IsClose(typed, key))
                return true;
        }
        return false;
    }

    // "name=value" and "name:value" show as "name": the value may be a secret.
    private static string NamePart(string arg)
    {
        var end = arg.IndexOfAny(['=', ':']);
        return end < 0 ? arg : arg[..end];
    }

    private static Dictionary<string, string?> ReadEnvironment(IReadOnlyDictionary<string, string?> variables, Dictionary<string, SettingDefinition> byName, List<string> problems)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in variables)
        {
            if (!name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
                continue;
            if (byName.TryGetValue(Normalise(name[EnvironmentPrefix.Length..]), out var definition))
                values[definition.Key] = value;
            else
                problems.Add($"environment variable {name} is not a setting");
        }
        return values;
    }

    private static Dictionary<string, string?> ProcessEnvironment()
    {
        var variables = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
            variables[(string)entry.Key] = entry.Value as string;
        return variables;
    }

    private static IConfigurationRoot? ReadJsonFile(string path, List<string> problems)
    {
        if (!File.Exists(path))
            return null;
        try
        {
            return new ConfigurationBuilder().AddJsonFile(path, optional: true, reloadOnChange: false).Build();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"settings file {path} cannot be read ({e.Message}); ignored");
            return null;
        }
    }
}
