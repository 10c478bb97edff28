/*
 * Builds the help text in one pass over the definitions, in the order given, using only what they
 * declare and never a resolved value.
 */
using System.Text;

namespace Quavern.Engine.Config;

/// <summary>The <c>--help</c> text. A secret is listed with its names but never with its value.</summary>
internal static class SettingsHelp
{
    public static string Build(IReadOnlyList<SettingDefinition> definitions)
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: Quavern [--setting value] [--flag] [--help]");
        text.AppendLine();
        // Names come from the loader's constants, but the order is plain wording: keep it in step
        // with the layering in SettingsLoader.Load.
        text.AppendLine($"Settings are read from {SettingsLoader.AppFileName} beside the program, then {SettingsLoader.UserFileName} in the");
        text.AppendLine($"data folder, then {SettingsLoader.EnvironmentPrefix}<NAME> environment variables, then the command line;");
        text.AppendLine("a later source wins. In the JSON files a setting's key is its name as below.");
        text.AppendLine();
        foreach (var definition in definitions)
        {
            text.Append("  ").Append(definition.OptionName);
            // A bare flag already means true, so only other kinds show a value:
            // "--content-base-url <url>".
            if (definition.Kind != SettingKind.Flag)
                text.Append(' ').Append(Placeholder(definition.Kind));
            text.AppendLine();
            text.Append("      ").AppendLine(definition.Description);
            text.Append("      key ").Append(definition.Key).Append(", environment ").Append(definition.EnvironmentName).Append(", ");
            // Tested before the default is touched, so even an empty secret default prints the
            // same words.
            if (definition.IsSecret)
                text.AppendLine("secret (default not shown)");
            else
                text.Append("default ").AppendLine(definition.DefaultValue.Length == 0 ? "(empty)" : definition.DefaultValue);
        }
        // The loader handles this option itself, without a definition, so the loop cannot list it.
        text.AppendLine("  --help");
        text.AppendLine("      Show this text and exit.");
        return text.ToString();
    }

    /// <summary>
    /// Text, and a kind added without an arm here, gets "&lt;text&gt;".
    /// </summary>
    private static string Placeholder(SettingKind kind) => kind switch
    {
        SettingKind.Integer => "<integer>",
        SettingKind.Number => "<number>",
        SettingKind.Url => "<url>",
        SettingKind.Files => "<file>...",
        _ => "<text>",
    };
}
