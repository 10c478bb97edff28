/*
 * Declares each setting once as a static definition holding its key, default text and description,
 * and gathers them in All. GameSettings.Defaults copies the default texts from All into a
 * dictionary by key, and the typed properties look a value up through the definition and parse it
 * on each access. Defaults are therefore strings that must parse as the type their property asks
 * for, in invariant culture. Keys are compared there without regard to case, so two that differ
 * only in case would share one value.
 */
namespace Quavern.Engine.Config;

/// <summary>
/// Every setting the game knows. Adding one is a definition here (or in the list handed to
/// <see cref="SettingsSources.Definitions"/>) and, if code wants it typed, a property on
/// <see cref="GameSettings"/>; the command line, the environment and the help text follow.
/// </summary>
public static class SettingCatalog
{
    /// <summary>
    /// GameSettings.ContentBaseUrl adds a missing final slash but leaves an empty value empty,
    /// since empty selects the embedded server.
    /// </summary>
    public static readonly SettingDefinition ContentBaseUrl = new("ContentBaseUrl", "",
        "Base URL of the content server, ending in \"/\". Empty starts the embedded server on 127.0.0.1.", SettingKind.Url);

    /// <summary>
    /// The secret mark makes GameSettings.Describe, and so ToString, print "(secret)" in place of
    /// the value.
    /// </summary>
    public static readonly SettingDefinition CipherPassword = new("CipherPassword", "tarvik52",
        "Password of the song file cipher.", isSecret: true);

    /// <summary>
    /// GameSettings.CipherSaltBytes encodes this text afresh on each call, so case and spaces
    /// count.
    /// </summary>
    public static readonly SettingDefinition CipherSalt = new("CipherSalt", "Tawny Rivulet",
        "Salt of the song file cipher, as text (its UTF-8 bytes are the salt).", isSecret: true);

    public static readonly SettingDefinition AdInterstitialUnitId = new("AdInterstitialUnitId", "quavern-interstitial",
        "Advertising unit id of the interstitial.");

    public static readonly SettingDefinition AdRewardedUnitId = new("AdRewardedUnitId", "quavern-rewarded",
        "Advertising unit id of the rewarded video.");

    public static readonly SettingDefinition AdTestDeviceId = new("AdTestDeviceId", "quavern-desktop",
        "Advertising test-device id registered with every ad request.");

    /// <summary>
    /// Read with GetNumber, so a fraction is written with a point whatever the system's language:
    /// 0.5, not 0,5.
    /// </summary>
    public static readonly SettingDefinition AdLoadDelay = new("AdLoadDelay", "1",
        "Seconds the desktop advertising network takes to load an advertisement.", SettingKind.Number);

    public static readonly SettingDefinition AdRewardedSeconds = new("AdRewardedSeconds", "5",
        "Seconds a rewarded video must play before it pays.", SettingKind.Number);

    public static readonly SettingDefinition AdFailureRate = new("AdFailureRate", "0",
        "Share of advertisement loads that fail, 0 to 1 (for trying the failure paths).", SettingKind.Number);

    /// <summary>
    /// Read with bool.Parse, which takes true or false in any case but throws on 1 or yes.
    /// </summary>
    public static readonly SettingDefinition Analytics = new("Analytics", "true",
        "Append screen views to analytics.jsonl in the data folder.", SettingKind.Flag);

    public static readonly SettingDefinition FeedbackAddress = new("FeedbackAddress", "feedback@quavern.example",
        "Mail address that receives the player's feedback.");

    public static readonly SettingDefinition PackageId = new("PackageId", "com.quavern.game",
        "Package identifier of the game, used for its store page link.");

    /// <summary>
    /// GameSettings.Defaults replaces this empty text with the full path of the folder it is given.
    /// </summary>
    public static readonly SettingDefinition DataDir = new("DataDir", "",
        "Data folder (preferences, downloads, logs). Empty: the per-user application data folder + Quavern. "
        + "Not read from settings.json, which lives in it.");

    public static readonly SettingDefinition Autoplay = new("Autoplay", "false",
        "Play songs by themselves: every tile is shot.", SettingKind.Flag);

    /// <summary>
    /// GameSettings has no property of its own for this or for Mode; a caller passes the definition
    /// to GetInt or GetText.
    /// </summary>
    public static readonly SettingDefinition Play = new("Play", "0",
        "Open this row of the song list (1 to 40) at start, as if chosen in the difficulty dialog; 0 opens the list.", SettingKind.Integer);

    public static readonly SettingDefinition Mode = new("Mode", "NORMAL",
        "Difficulty for --play: NORMAL, HARD or EXPERT (a locked one opens the dialog instead).");

    public static readonly SettingDefinition PerfReport = new("PerfReport", "false",
        "On quit, print (and log) the frame time p50 and p99, the bytes allocated in gameplay frames, the sync p99 and the song's load time.",
        SettingKind.Flag);

    public static readonly SettingDefinition Screenshot = new("Screenshot", "",
        "Write a PNG of the window to this path (after --screenshot-after seconds).");

    /// <summary>
    /// Has an effect only together with Screenshot, whose empty default means no picture.
    /// </summary>
    public static readonly SettingDefinition ScreenshotAfter = new("ScreenshotAfter", "0",
        "Seconds after start at which --screenshot is taken.", SettingKind.Number);

    public static readonly SettingDefinition QuitAfter = new("QuitAfter", "0",
        "Quit after this many seconds; 0 runs until the window is closed.", SettingKind.Number);

    /// <summary>
    /// Read with GetInt, so a fraction such as 59.9 would throw there.
    /// </summary>
    public static readonly SettingDefinition Fps = new("Fps", "60",
        "Frame rate cap; 0 follows the display.", SettingKind.Integer);

    public static readonly SettingDefinition WindowWidth = new("WindowWidth", "540",
        "Window width in pixels.", SettingKind.Integer);

    public static readonly SettingDefinition WindowHeight = new("WindowHeight", "960",
        "Window height in pixels.", SettingKind.Integer);

    /// <summary>
    /// Must stay below the fields: static initialisers run in textual order, and a definition
    /// declared after this list would enter it as null. A definition left out gets no value from
    /// GameSettings.Defaults, and GetText then throws KeyNotFoundException for it. The order here
    /// is also the order in which Describe lists the settings for such an instance.
    /// </summary>
    public static IReadOnlyList<SettingDefinition> All { get; } =
    [
        ContentBaseUrl, CipherPassword, CipherSalt, AdInterstitialUnitId, AdRewardedUnitId, AdTestDeviceId,
        AdLoadDelay, AdRewardedSeconds, AdFailureRate, Analytics, FeedbackAddress, PackageId, DataDir, Autoplay, Play, Mode, PerfReport, Screenshot,
        ScreenshotAfter, QuitAfter, Fps,
        WindowWidth, WindowHeight,
    ];
}
