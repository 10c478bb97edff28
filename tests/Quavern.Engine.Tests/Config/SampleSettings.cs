/*
 * Declares the settings that SettingsTests loads, as fields a test can name one by one and as the
 * list All that it hands to Settings.Load. The multi-word keys let the tests check derived
 * spellings: FeedbackAddress is read from --feedback-address and QUAVERN_FEEDBACK_ADDRESS.
 */
using Quavern.Engine.Config;

namespace Quavern.Engine.Tests.Config;

/// <summary>A program's settings as the tests declare them: one of every kind, two secrets, multi-word keys.</summary>
internal static class SampleSettings
{
    public static readonly SettingDefinition FeedbackAddress = new("FeedbackAddress", "feedback@sample.example", "Where feedback goes.");
    public static readonly SettingDefinition Fps = new("Fps", "60", "Frame rate cap.", SettingKind.Integer);
    public static readonly SettingDefinition QuitAfter = new("QuitAfter", "0", "Seconds until quitting.", SettingKind.Number);
    public static readonly SettingDefinition ContentBaseUrl = new("ContentBaseUrl", "", "Where content comes from.", SettingKind.Url);
    public static readonly SettingDefinition Autoplay = new("Autoplay", "false", "Plays by itself.", SettingKind.Flag);
    public static readonly SettingDefinition Screenshot = new("Screenshot", "", "Picture to write.");
    public static readonly SettingDefinition WindowWidth = new("WindowWidth", "540", "Window width.", SettingKind.Integer);
    public static readonly SettingDefinition WindowHeight = new("WindowHeight", "960", "Window height.", SettingKind.Integer);
    public static readonly SettingDefinition Import = new("Import", "", "Files to bring in.", SettingKind.Files);
    /// <summary>
    /// The tests repeat both secret defaults as literals and look for them in the output, so a
    /// change here must be made there too.
    /// </summary>
    public static readonly SettingDefinition CipherPassword = new("CipherPassword", "tarvik52", "A password.", isSecret: true);
    public static readonly SettingDefinition CipherSalt = new("CipherSalt", "Tawny Rivulet", "A salt.", isSecret: true);

    /// <summary>
    /// Static initializers run in textual order, so this list must stay below the fields; above
    /// them it would collect nulls.
    /// </summary>
    public static IReadOnlyList<SettingDefinition> All { get; } =
    [
        FeedbackAddress, Fps, QuitAfter, ContentBaseUrl, Autoplay, Screenshot, WindowWidth, WindowHeight,
        CipherPassword, CipherSalt, Settings.DataDir, Import,
    ];
}
