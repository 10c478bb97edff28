/*
 * Checks how launch arguments, environment entries and saved player preferences become the game's
 * settings and the options its window opens with. Most tests call Load, which points the program
 * at two temporary folders, and hand the result to DesktopSettings.HostOptions, CommandLineError
 * or TerminalLevel. The preference tests first store values in the same data folder, then check
 * that the launch and the stored values combine as expected. xUnit creates a new instance for each
 * case, so no case sees another's folders.
 */
using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Engine.Rendering;
using Quavern.Engine.Storage;
using Quavern.Game;
using Quavern.Game.Options;
using Quavern.Testing;

namespace Quavern.Desktop.Tests;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly TempFolder app = new();
    private readonly TempFolder data = new();

    public void Dispose()
    {
        app.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// A null environment becomes an empty dictionary, so a variable set on the machine running the
    /// tests cannot change a result. Extra arguments follow the data folder option.
    /// </summary>
    private Settings Load(IReadOnlyDictionary<string, string?>? environment = null, params string[] args) =>
        DesktopSettings.Load(new SettingsSources
        {
            Args = ["--data-dir", data.Root, .. args],
            AppDirectory = app.Root,
            Environment = environment ?? new Dictionary<string, string?>(),
        });

    [Fact]
    public void The_program_reads_every_game_setting_once()
    {
        // The match is by reference: a second definition object with an equal key would not count
        // as the game's own.
        foreach (var definition in GameSettings.All)
            Assert.Single(DesktopSettings.All, d => ReferenceEquals(d, definition));
        // Keys are compared without case, so two that differ only in capitals collapse into one
        // and make the distinct count smaller than the full count.
        Assert.Equal(DesktopSettings.All.Count, DesktopSettings.All.Select(d => d.Key).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Contains(Settings.DataDir, DesktopSettings.All);
    }

    [Fact]
    public void Game_and_window_settings_are_read_from_the_command_line_and_the_environment()
    {
        // Covers the accepted spellings side by side: an environment name with underscores between
        // words and one without, a bare flag, a value joined by an equals sign, and a value given
        // as the next argument.
        var settings = Load(
            new Dictionary<string, string?> { ["QUAVERN_WINDOW_WIDTH"] = "720", ["QUAVERN_WindowHeight"] = "1280" },
            "--autoplay", "--fps=144", "--quit-after", "12.5", "--content-base-url", "https://cdn.test/bucket", "--screenshot", "shot.png",
            "--play", "3", "--mode", "hard");
        var window = DesktopSettings.HostOptions(settings);

        Assert.True(settings.Autoplay);
        Assert.Equal((3, "hard"), (settings.Play, settings.Mode));
        // The URL was given without its final slash. Loading adds one, because resolving a
        // relative path against a base without it would replace the last segment, "bucket".
        Assert.Equal("https://cdn.test/bucket/", settings.ContentBaseUrl);
        Assert.Equal((720, 1280, 144), (window.Width, window.Height, window.TargetFps));
        Assert.Equal(("shot.png", 12.5), (window.ScreenshotPath, window.QuitAfter));
        Assert.Empty(settings.Problems);
        // A flag may be followed by true or false, which is then taken as its value. Any other
        // word, such as "maybe" in the rows below, is left over as an unexpected argument.
        Assert.False(Load(null, "--autoplay", "false").Autoplay);
    }

    // Each row's command line follows the data folder (so its first word is argument 3); null: the game starts.
    [Theory]
    [InlineData(new[] { "--play", "2", "--autoplay", "--audio-offset", "-40", "--screenshot=--odd.png" }, null)]
    [InlineData(new[] { "--audio-offset", "900" }, null)]
    [InlineData(new[] { "--verbose", "--perf-report", "true" }, null)]
    [InlineData(new[] { "--play" }, "--play needs a value")]
    [InlineData(new[] { "--play", "--autoplay" }, "--play needs a value")]
    [InlineData(new[] { "--play", "two" }, "--play takes a whole number, not 'two'")]
    [InlineData(new[] { "--quit-after", "soon" }, "--quit-after takes a number, not 'soon'")]
    [InlineData(new[] { "--content-base-url", "ftp://songs.test/" }, "--content-base-url takes an http or https URL, not 'ftp://songs.test/'")]
    [InlineData(new[] { "--autoplay", "maybe" }, "unexpected argument 4 'maybe'")]
    [InlineData(new[] { "--bogus", "7" }, "unknown option --bogus")]
    [InlineData(new[] { "-play", "1" }, "unexpected argument 3 '-play': a setting is written --play; unexpected argument 4 '1'")]
    [InlineData(new[] { "--bogus", "--play" }, "unknown option --bogus; --play needs a value")]
    [InlineData(new[] { "\u001b[2Jstray" }, "unexpected argument 3 '?[2Jstray'")]
    public void A_command_line_the_game_cannot_follow_gives_one_message(string[] args, string? expected)
    {
        // Problems are joined by "; " in the order of the arguments. A value that starts with
        // dashes is accepted only in the joined form, as in --screenshot=--odd.png, and an escape
        // character is echoed as '?' so that it cannot drive the terminal.
        var message = DesktopSettings.CommandLineError(Load(null, args));

        // The help hint comes once, after the last problem, so the rows leave it out. The null
        // case is kept apart because null plus the hint would give the hint alone.
        Assert.Equal(expected == null ? null : expected + " (Quavern --help lists the options)", message);
    }

    /// <summary>
    /// Calls DesktopSettings.Load directly, since the Load helper would put its own --data-dir
    /// ahead of --play and the option under test would no longer be the next word.
    /// </summary>
    [Fact]
    public void An_option_without_its_value_leaves_the_next_option_to_be_read()
    {
        var elsewhere = Path.Combine(data.Root, "elsewhere");

        var settings = DesktopSettings.Load(new SettingsSources
        {
            Args = ["--play", "--data-dir", elsewhere, "--mode", "HARD"],
            AppDirectory = app.Root,
            Environment = new Dictionary<string, string?>(),
        });

        Assert.Equal(elsewhere, settings.DataFolder);
        // Play stays at 0 when its value is missing, and the mode keeps the capitals it was typed
        // with.
        Assert.Equal((0, "HARD"), (settings.Play, settings.Mode));
        Assert.Equal(["--play needs a value"], settings.CommandLineProblems);
    }

    /// <summary>
    /// A bare --verbose counts as true, while an explicit false gives the same level as leaving the
    /// option out.
    /// </summary>
    [Theory]
    [InlineData(new string[0], LogLevel.Report)]
    [InlineData(new[] { "--verbose" }, LogLevel.Detail)]
    [InlineData(new[] { "--verbose", "false" }, LogLevel.Report)]
    public void The_terminal_shows_reports_warnings_and_errors_and_every_line_when_verbose(string[] args, LogLevel expected) =>
        Assert.Equal(expected, DesktopSettings.TerminalLevel(Load(null, args)));

    [Fact]
    public void Zero_window_sizes_and_times_leave_the_window_at_its_defaults()
    {
        // Zero and negative sizes are treated alike, as not given: 0 and -5 fall back to 540 by
        // 960, and a rate of -1 becomes 0. No player options are passed here, so the 60 of a first
        // launch does not apply.
        var window = DesktopSettings.HostOptions(Load(null, "--window-width", "0", "--window-height", "-5", "--fps", "-1"));

        Assert.Equal((540, 960, 0), (window.Width, window.Height, window.TargetFps));
        Assert.Null(window.ScreenshotPath);
        Assert.Null(window.QuitAfter);
    }

    // What the settings panel kept opens the window, unless the launch gives its own size or frame rate;
    // the keys read from the file before the preferences open give the same window.
    [Theory]
    [InlineData(new string[0], 40, 50, 600, 1000, 144)]
    [InlineData(new[] { "--fps", "30" }, 40, 50, 600, 1000, 30)]
    [InlineData(new[] { "--window-width", "720" }, null, null, 720, 960, 144)]
    public void The_window_opens_as_the_player_left_it_unless_the_launch_says_otherwise(string[] args, int? left, int? top, int width, int height, int fps)
    {
        var preferences = SqlitePreferences.InFolder(data.Root, new MemoryLog());
        var kept = new PlayerOptions(preferences)
        {
            VSync = false,
            FrameRateCap = 144,
            AntiAliasing = AntiAliasing.On,
        };
        // KeepWindow copies the state of a window into the preferences. The headless window stands
        // for the previous launch, including that it drew with a software renderer.
        kept.KeepWindow(new HeadlessWindow
        {
            WindowedBounds = new WindowBounds(40, 50, 600, 1000),
            Fullscreen = true,
            Renderer = "llvmpipe (LLVM 15.0.6, 256 bits)",
            SoftwareRenderer = true,
        });

        // A size given at launch drops the whole kept placement, not just one side: with
        // --window-width 720 the position is null and the height is the default 960, not the kept
        // 1000. The kept rate of 144 still holds, as only --fps replaces it.
        var window = DesktopSettings.HostOptions(Load(null, args), kept);
        // The store is closed before Peek reads the same folder, so the second window is built
        // from what was written there.
        preferences.Dispose();

        Assert.Equal((left, top, width, height, fps), (window.Left, window.Top, window.Width, window.Height, window.TargetFps));
        Assert.Equal((true, false, AntiAliasing.On, true), (window.Fullscreen, window.VSync, window.AntiAliasing, window.SoftwareRendererLastLaunch));
        // The two results are compared by value. A preference that HostOptions uses but WindowKeys
        // omits would make them differ whenever its kept value is not the default.
        Assert.Equal(window, DesktopSettings.HostOptions(Load(null, args), new PlayerOptions(SqlitePreferences.Peek(data.Root, PlayerOptions.WindowKeys)!)));
    }

    [Fact]
    public void A_first_launch_opens_the_default_window_with_anti_aliasing_left_to_the_renderer()
    {
        using var preferences = SqlitePreferences.InFolder(data.Root, new MemoryLog());

        var window = DesktopSettings.HostOptions(Load(), new PlayerOptions(preferences));

        // The null for the last launch's software renderer means that no launch has been recorded,
        // which is different from false.
        Assert.Equal((null, null, 540, 960, 60), (window.Left, window.Top, window.Width, window.Height, window.TargetFps));
        Assert.Equal((false, true, AntiAliasing.Auto, (bool?)null), (window.Fullscreen, window.VSync, window.AntiAliasing, window.SoftwareRendererLastLaunch));
        // Preferences were never opened in this folder, unlike the data folder above, so Peek has
        // no store to read and must still lead to the same defaults.
        using var empty = new TempFolder();
        Assert.Equal(window, DesktopSettings.HostOptions(Load(), new PlayerOptions(SqlitePreferences.Peek(empty.Root, PlayerOptions.WindowKeys)!)));
    }

    [Fact]
    public void The_cipher_defaults_are_the_pair_the_song_files_were_made_with()
    {
        // No cipher option is given, so these are the built-in values. Changing either one would
        // leave files encrypted with the old pair unreadable.
        var cipher = Load().SongCipher;

        Assert.Equal("tarvik52", cipher.Password);
        Assert.Equal("Tawny Rivulet"u8.ToArray(), cipher.Salt.ToArray());
    }

    [Fact]
    public void Help_lists_every_setting_of_the_program_but_no_secret_value()
    {
        // Both cipher options are overridden, so the search below covers the built-in values and
        // the ones given at launch.
        var settings = Load(null, "--help", "--cipher-password", "hunter2-secret", "--cipher-salt", "pepper-secret");

        Assert.True(settings.HelpRequested);
        var help = settings.HelpText();
        foreach (var definition in DesktopSettings.All)
        {
            Assert.Contains(definition.OptionName, help);
            Assert.Contains(definition.EnvironmentName, help);
            // A secret's default must not appear, and an empty default has nothing to show; the
            // option and environment names are required for these settings too.
            if (!definition.IsSecret && definition.DefaultValue.Length > 0)
                Assert.Contains("default " + definition.DefaultValue, help);
        }
        // Proves that the override was taken in. Otherwise its absence from the text below could
        // just mean that the option was ignored.
        Assert.Equal("hunter2-secret", settings.SongCipher.Password);
        string[] secrets = ["tarvik52", "Tawny Rivulet", "hunter2-secret", "pepper-secret"];
        // Gathers the ways settings become text: the help, the implicit ToString, the description
        // lines and the problem messages.
        var shown = help + settings + string.Join("\n", settings.Describe()) + string.Join("\n", settings.Problems);
        foreach (var secret in secrets)
            Assert.DoesNotContain(secret, shown);
    }
}
