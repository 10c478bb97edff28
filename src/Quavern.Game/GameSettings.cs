using System.Text;
using Quavern.Engine.Config;
using Quavern.Game.Menu.Calibration;
using Quavern.SongFiles;

namespace Quavern.Game;

/// <summary>
/// The settings the game reads, and the typed accessors the game reads them through
/// (<c>Engine.Settings.Autoplay</c>). A program that runs the game loads at least <see cref="All"/>;
/// one that loads fewer (a headless host) reads the rest at their defaults.
/// </summary>
public static class GameSettings
{
    public static readonly SettingDefinition ContentBaseUrl = new("ContentBaseUrl", "",
        "Base URL of the content server, ending in \"/\". Empty starts the embedded server on 127.0.0.1.", SettingKind.Url);

    public static readonly SettingDefinition CipherPassword = new("CipherPassword", SongCipherSettings.DefaultPassword,
        "Password of the song file cipher.", isSecret: true);

    public static readonly SettingDefinition CipherSalt = new("CipherSalt", SongCipherSettings.DefaultSalt,
        "Salt of the song file cipher, as text (its UTF-8 bytes are the salt).", isSecret: true);

    public static readonly SettingDefinition AdInterstitialUnitId = new("AdInterstitialUnitId", "quavern-interstitial",
        "Advertising unit id of the interstitial.");

    public static readonly SettingDefinition AdRewardedUnitId = new("AdRewardedUnitId", "quavern-rewarded",
        "Advertising unit id of the rewarded video.");

    public static readonly SettingDefinition AdTestDeviceId = new("AdTestDeviceId", "quavern-desktop",
        "Advertising test-device id registered with every ad request.");

    public static readonly SettingDefinition AdLoadDelay = new("AdLoadDelay", "1",
        "Seconds the desktop advertising network takes to load an advertisement.", SettingKind.Number);

    public static readonly SettingDefinition AdRewardedSeconds = new("AdRewardedSeconds", "5",
        "Seconds a rewarded video must play before it pays.", SettingKind.Number);

    public static readonly SettingDefinition AdFailureRate = new("AdFailureRate", "0",
        "Share of advertisement loads that fail, 0 to 1 (for trying the failure paths).", SettingKind.Number);

    public static readonly SettingDefinition Analytics = new("Analytics", "true",
        "Append screen views to analytics.jsonl in the data folder.", SettingKind.Flag);

    public static readonly SettingDefinition FeedbackAddress = new("FeedbackAddress", "feedback@quavern.example",
        "Mail address that receives the player's feedback.");

    public static readonly SettingDefinition PackageId = new("PackageId", "com.quavern.game",
        "Package identifier of the game, used for its store page link.");

    public static readonly SettingDefinition Autoplay = new("Autoplay", "false",
        "Play songs by themselves: every tile is shot.", SettingKind.Flag);

    public static readonly SettingDefinition Play = new("Play", "0",
        "Open this row of the song list (1 to 40) at start, as if chosen in the difficulty dialog; 0 opens the list.", SettingKind.Integer);

    public static readonly SettingDefinition Mode = new("Mode", "NORMAL",
        "Difficulty for --play: NORMAL, HARD or EXPERT (a locked one opens the dialog instead).");

    public static readonly SettingDefinition PerfReport = new("PerfReport", "false",
        "Measure a run: it ends at the result panel (no advert, quit 3 s after it opens) and prints (and logs) the frame time p50 and p99, the bytes allocated in gameplay frames, the sync p99 and the song's load time.",
        SettingKind.Flag);

    public static readonly SettingDefinition AudioOffset = new("AudioOffset", "0",
        "Audio offset in milliseconds, -300 to 300: positive when the sound is heard later than the tiles show it, which draws the tiles "
        + "that much later. 0 uses the offset kept from the settings panel; any other value wins for this run.",
        SettingKind.Number, range: new SettingRange(PlayerAudioOffset.Minimum, PlayerAudioOffset.Maximum));

    public static readonly SettingDefinition Import = new("Import", "",
        "Audio files (Ogg Vorbis, MP3 or WAV) to add to the song list at start, charted on the spot; the files themselves are left as they are.",
        SettingKind.Files);

    /// <summary>The game's settings with the engine's data folder, in the order the help lists them.</summary>
    public static IReadOnlyList<SettingDefinition> All { get; } =
    [
        ContentBaseUrl, CipherPassword, CipherSalt, AdInterstitialUnitId, AdRewardedUnitId, AdTestDeviceId,
        AdLoadDelay, AdRewardedSeconds, AdFailureRate, Analytics, FeedbackAddress, PackageId, Settings.DataDir,
        Autoplay, Play, Mode, PerfReport, AudioOffset, Import,
    ];

    /// <summary>Reads every layer; <paramref name="args"/> is the program's command line.</summary>
    public static Settings Load(IReadOnlyList<string> args) => Load(new SettingsSources { Args = args });

    public static Settings Load(SettingsSources sources) => Settings.Load(All, sources);

    /// <summary>Every game setting at its default, with the given data folder.</summary>
    public static Settings Defaults(string dataFolder) => Settings.Defaults(All, dataFolder);

    extension(Settings settings)
    {
        /// <summary>Empty for the embedded server; otherwise an http(s) URL that ends in "/".</summary>
        public string ContentBaseUrl
        {
            get
            {
                var url = settings.GetText(GameSettings.ContentBaseUrl);
                return url.Length == 0 || url.EndsWith('/') ? url : url + "/";
            }
        }

        /// <summary>The cipher's password and salt (the salt's UTF-8 bytes: the ASCII bytes for the default).</summary>
        public SongCipherSettings SongCipher => new()
        {
            Password = settings.GetText(GameSettings.CipherPassword),
            Salt = Encoding.UTF8.GetBytes(settings.GetText(GameSettings.CipherSalt)),
        };

        public string AdInterstitialUnitId => settings.GetText(GameSettings.AdInterstitialUnitId);
        public string AdRewardedUnitId => settings.GetText(GameSettings.AdRewardedUnitId);
        public string AdTestDeviceId => settings.GetText(GameSettings.AdTestDeviceId);
        public float AdLoadDelay => settings.GetNumber(GameSettings.AdLoadDelay);
        public float AdRewardedSeconds => settings.GetNumber(GameSettings.AdRewardedSeconds);
        public float AdFailureRate => settings.GetNumber(GameSettings.AdFailureRate);
        public bool Analytics => settings.GetFlag(GameSettings.Analytics);
        public string FeedbackAddress => settings.GetText(GameSettings.FeedbackAddress);
        public string PackageId => settings.GetText(GameSettings.PackageId);
        public bool Autoplay => settings.GetFlag(GameSettings.Autoplay);

        /// <summary>The song-list row to open at start (1-based); 0 opens the list.</summary>
        public int Play => settings.GetInt(GameSettings.Play);

        /// <summary>The difficulty for <see cref="Play"/>, as written: NORMAL, HARD or EXPERT.</summary>
        public string Mode => settings.GetText(GameSettings.Mode);

        /// <summary>Measure the run and print its figures on quit.</summary>
        public bool PerfReport => settings.GetFlag(GameSettings.PerfReport);

        /// <summary>The files given to import at start, in order; none when empty.</summary>
        public IReadOnlyList<string> ImportFiles =>
            settings.GetText(GameSettings.Import).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        /// <summary>The audio offset given for this run, in whole milliseconds; 0 when none is given.</summary>
        public int AudioOffsetMilliseconds => (int)MathF.Round(settings.GetNumber(GameSettings.AudioOffset));
    }
}
