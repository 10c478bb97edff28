using System.Globalization;
using System.Text;

namespace Quavern.Engine.Config;

/// <summary>
/// One setting: its configuration key (as written in the JSON files), its default as text, what it
/// is for, and whether it is a secret. A secret's value is never logged and never shown by the help
/// text; only its existence is.
/// </summary>
public sealed class SettingDefinition
{
    public SettingDefinition(string key, string defaultValue, string description, SettingKind kind = SettingKind.Text, bool isSecret = false,
        SettingRange? range = null)
    {
        Key = key;
        DefaultValue = defaultValue;
        Description = description;
        Kind = kind;
        IsSecret = isSecret;
        Range = range;
        OptionName = "--" + Words(key, '-').ToLowerInvariant();
        EnvironmentName = SettingsLoader.EnvironmentPrefix + Words(key, '_').ToUpperInvariant();
    }

    /// <summary>The key in <c>appsettings.json</c> and <c>settings.json</c>, e.g. <c>ContentBaseUrl</c>.</summary>
    public string Key { get; }
    public string DefaultValue { get; }
    public string Description { get; }
    public SettingKind Kind { get; }
    public bool IsSecret { get; }

    /// <summary>For a number or integer: the bounds its value is clamped to; null for none.</summary>
    public SettingRange? Range { get; }

    /// <summary>The command-line spelling, e.g. <c>--content-base-url</c>.</summary>
    public string OptionName { get; }

    /// <summary>The environment spelling, e.g. <c>QUAVERN_CONTENT_BASE_URL</c>.</summary>
    public string EnvironmentName { get; }

    /// <summary>Whether <paramref name="text"/> is a valid value of this setting's kind.</summary>
    public bool Accepts(string text) => Kind switch
    {
        SettingKind.Integer => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
        SettingKind.Number => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f),
        SettingKind.Flag => bool.TryParse(text, out _),
        SettingKind.Url => text.Length == 0
            || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)),
        _ => true,
    };

    public override string ToString() => Key;

    // "ContentBaseUrl" -> "Content-Base-Url"
    private static string Words(string key, char separator)
    {
        var text = new StringBuilder(key.Length + 4);
        for (var i = 0; i < key.Length; i++)
        {
            if (i > 0 && char.IsUpper(key[i]) && !char.IsUpper(key[i - 1]))
                text.Append(separator);
            text.Append(key[i]);
        }
        return text.ToString();
    }
}
