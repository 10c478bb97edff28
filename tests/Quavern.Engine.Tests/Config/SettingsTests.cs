/*
 * Checks how Settings.Load merges defaults, two JSON files, environment variables and command-line
 * arguments, and what it reports about input it cannot use. Most tests go through the Load helper,
 * which points the sources at two temporary folders, then read values with the typed getters and
 * inspect Problems. Bad input is expected to surface there as text, not as an exception. The later
 * tests check that secrets stay out of that text, the help and the descriptions, while GetText
 * still returns them.
 */
using Quavern.Engine.Config;
using Quavern.Testing;
using static Quavern.Engine.Tests.Config.SampleSettings;

namespace Quavern.Engine.Tests.Config;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// A constant, because attribute arguments such as those of InlineData must be known at compile
    /// time.
    /// </summary>
    private const string Secret = "hunter2-secret";

    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees the files another one
    /// wrote; Dispose removes both folders afterwards.
    /// </summary>
    private readonly TempFolder app = new();
    private readonly TempFolder data = new();

    public void Dispose()
    {
        app.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// The data folder is itself a setting, so it is passed as an option ahead of the test's own
    /// arguments; a settings.json written there is then read as the user's file. A null environment
    /// becomes an empty one.
    /// </summary>
    private Settings Load(IReadOnlyDictionary<string, string?>? environment = null, params string[] args) =>
        Settings.Load(All, new SettingsSources
        {
            Args = ["--data-dir", data.Root, .. args],
            AppDirectory = app.Root,
            Environment = environment ?? new Dictionary<string, string?>(),
        });

    /// <summary>
    /// The columns run from the weakest source to the strongest. The last three rows leave gaps, to
    /// show that a source wins over whichever lower ones are present.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, "default")]
    [InlineData(true, false, false, false, "app")]
    [InlineData(true, true, false, false, "user")]
    [InlineData(true, true, true, false, "env")]
    [InlineData(true, true, true, true, "cli")]
    [InlineData(false, true, false, true, "cli")]
    [InlineData(true, false, true, false, "env")]
    [InlineData(false, true, true, false, "env")]
    public void A_later_source_wins(bool inAppFile, bool inUserFile, bool inEnvironment, bool onCommandLine, string expected)
    {
        if (inAppFile)
            File.WriteAllText(app.File("appsettings.json"), """{ "FeedbackAddress": "app", "Fps": 30 }""");
        // The key is in lower case on purpose: file keys must match whatever their case.
        if (inUserFile)
            File.WriteAllText(data.File("settings.json"), """{ "feedbackaddress": "user" }""");
        var environment = new Dictionary<string, string?>();
        if (inEnvironment)
            environment["QUAVERN_FEEDBACK_ADDRESS"] = "env";

        var settings = Load(environment, onCommandLine ? ["--feedback-address", "cli"] : []);

        Assert.Equal(expected == "default" ? FeedbackAddress.DefaultValue : expected, settings.GetText(FeedbackAddress));
        // Only the app file sets Fps, so its 30 must survive even where a stronger source replaces
        // FeedbackAddress: sources merge key by key, not as whole files.
        Assert.Equal(inAppFile ? 30 : 60, settings.GetInt(Fps));
        Assert.Empty(settings.Problems);
    }

    [Fact]
    public void Options_flags_and_environment_names_are_read_in_every_spelling()
    {
        // The second variable keeps the key's own spelling after the prefix, without an underscore
        // between its words; both forms must be read.
        var settings = Load(
            new Dictionary<string, string?> { ["QUAVERN_WINDOW_WIDTH"] = "720", ["QUAVERN_WindowHeight"] = "1280" },
            "--autoplay", "--fps=144", "--quit-after", "12.5", "--content-base-url", "https://cdn.test/bucket", "--screenshot", "shot.png");

        Assert.True(settings.GetFlag(Autoplay));
        Assert.Equal(144, settings.GetInt(Fps));
        Assert.Equal(12.5f, settings.GetNumber(QuitAfter));
        Assert.Equal("https://cdn.test/bucket", settings.GetText(ContentBaseUrl));
        Assert.Equal("shot.png", settings.GetText(Screenshot));
        Assert.Equal((720, 1280), (settings.GetInt(WindowWidth), settings.GetInt(WindowHeight)));
        Assert.Equal(Path.GetFullPath(data.Root), settings.DataFolder);
        Assert.Empty(settings.Problems);
        // A bare flag means true, as in the load above, but a following "false" is taken as its
        // value.
        Assert.False(Load(null, "--autoplay", "false").GetFlag(Autoplay));
    }

    /// <summary>
    /// The first row ends the file list at --autoplay, the second adds the = form and a later list
    /// together, and in the third the flag consumes "true" before the list begins.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--import", "a.mp3", "b c.ogg", "--autoplay" }, new[] { "a.mp3", "b c.ogg" }, true)]
    [InlineData(new[] { "--import=a.mp3", "--import", "b.ogg", "c.wav" }, new[] { "a.mp3", "b.ogg", "c.wav" }, false)]
    [InlineData(new[] { "--autoplay", "true", "--import", "only.wav" }, new[] { "only.wav" }, true)]
    public void Files_take_every_argument_up_to_the_next_option_and_add_up_when_given_twice(string[] args, string[] files, bool autoplay)
    {
        var settings = Load(null, args);

        // The list is stored as one text joined by the platform's path separator, so the expected
        // value is built the same way.
        Assert.Equal(string.Join(Path.PathSeparator, files), settings.GetText(Import));
        Assert.Equal(autoplay, settings.GetFlag(Autoplay));
        Assert.Empty(settings.Problems);
        // An option right after --import leaves it with no files, which must give exactly one
        // problem.
        Assert.Contains("needs a value", Assert.Single(Load(null, "--import", "--autoplay").Problems), StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_input_becomes_a_problem_and_the_default()
    {
        File.WriteAllText(data.File("settings.json"), "{ not json");

        // Here --window-width has to come last, since it is the option left without a value.
        var settings = Load(new Dictionary<string, string?> { ["QUAVERN_NO_SUCH"] = "1" },
            "--fps", "fast", "--content-base-url", "ftp://x/", "--bogus", "7", "stray", "--window-width");

        Assert.Equal(60, settings.GetInt(Fps));
        Assert.Equal("", settings.GetText(ContentBaseUrl));
        Assert.Equal(540, settings.GetInt(WindowWidth));
        // Each fragment must occur in some problem; the number of problems and their wording stay
        // open.
        string[] expected = ["Fps", "ContentBaseUrl", "--bogus", "stray", "--window-width", "QUAVERN_NO_SUCH", "settings.json"];
        foreach (var fragment in expected)
            Assert.True(settings.Problems.Any(p => p.Contains(fragment, StringComparison.Ordinal)), $"a problem names {fragment}: {string.Join(" | ", settings.Problems)}");
    }

    [Fact]
    public void Unset_values_are_the_defaults_and_the_data_folder_is_the_users()
    {
        var settings = Load();

        Assert.Equal("tarvik52", settings.GetText(CipherPassword));
        Assert.Equal("Tawny Rivulet", settings.GetText(CipherSalt));
        // Loaded without --data-dir, so the folder comes from the default location, of which only
        // the ending is checked.
        Assert.EndsWith("Quavern", Settings.Load(All, new SettingsSources { AppDirectory = app.Root, Environment = new Dictionary<string, string?>() }).DataFolder);
    }

    [Fact]
    public void A_setting_the_settings_were_not_loaded_with_reads_as_its_default()
    {
        // Only DataDir is declared, so QUAVERN_FPS is an unknown name: it is reported, and GetInt
        // falls back to the default carried by the definition it is given.
        var settings = Settings.Load([Settings.DataDir], new SettingsSources
        {
            Args = ["--data-dir", data.Root],
            AppDirectory = app.Root,
            Environment = new Dictionary<string, string?> { ["QUAVERN_FPS"] = "30" },
        });

        Assert.Equal(60, settings.GetInt(Fps));
        Assert.Equal(60, Settings.Defaults([], data.Root).GetInt(Fps));
        Assert.Contains(settings.Problems, p => p.Contains("QUAVERN_FPS", StringComparison.Ordinal));
    }

    [Fact]
    public void Help_lists_every_setting_but_no_secret_value()
    {
        var settings = Load(null, "--help", "--cipher-password", "hunter2-secret", "--cipher-salt", "pepper-secret");

        Assert.True(settings.HelpRequested);
        var help = settings.HelpText();
        foreach (var definition in All)
        {
            Assert.Contains(definition.OptionName, help);
            Assert.Contains(definition.EnvironmentName, help);
            // Secret defaults must not be shown, and an empty default leaves nothing to look for.
            if (!definition.IsSecret && definition.DefaultValue.Length > 0)
                Assert.Contains("default " + definition.DefaultValue, help);
        }
        // Proves the password was really read, so its absence below comes from hiding it and not
        // from losing the option.
        Assert.Equal("hunter2-secret", settings.GetText(CipherPassword));
        string[] secrets = ["tarvik52", "Tawny Rivulet", "hunter2-secret", "pepper-secret"];
        // Concatenating settings calls its ToString, so that text is covered too.
        var shown = help + settings + string.Join("\n", settings.Describe()) + string.Join("\n", settings.Problems);
        foreach (var secret in secrets)
            Assert.DoesNotContain(secret, shown);
    }

    /// <summary>
    /// The rows vary the prefix, the spelling and the separator. In the last two, a password typed
    /// without quotes spills into further arguments, and those words must be held back as well.
    /// </summary>
    [Theory]
    [InlineData("-cipher-password", Secret)]
    [InlineData("cipher-password", Secret)]
    [InlineData("/cipher-password", Secret)]
    [InlineData("--cipher-pasword", Secret)]
    [InlineData("-cipher-pasword", Secret)]
    [InlineData("--password", Secret)]
    [InlineData("-cipher-salt", Secret)]
    [InlineData("--cipher-pasword=" + Secret)]
    [InlineData("-cipher-password=" + Secret)]
    [InlineData("--cipherpassword:" + Secret)]
    [InlineData("--cipher-password", "two words", Secret)]
    [InlineData("-cipher-password", "two words", Secret, "three")]
    public void A_mistyped_secret_is_reported_without_its_value(params string[] args)
    {
        var settings = Load(null, args);

        Assert.NotEmpty(settings.Problems);
        var shown = settings + string.Join("\n", settings.Describe()) + string.Join("\n", settings.Problems);
        Assert.DoesNotContain(Secret, shown);
        // Only the last row contains this word, two arguments after the mistyped option's first
        // value.
        Assert.DoesNotContain("three", shown);
    }

    [Fact]
    public void A_stray_word_after_no_secret_is_still_named_in_its_problem()
    {
        // "loose" follows a secret's value and could be the rest of it, so it is withheld. "30"
        // follows a mistyped option that is no secret, and "maybe" a flag, so both are quoted to
        // help the user.
        var settings = Load(null, "-fps", "30", "--cipher-password=" + Secret, "loose", "--autoplay", "maybe");

        Assert.Contains(settings.Problems, p => p.Contains("'-fps'", StringComparison.Ordinal) && p.Contains("--fps", StringComparison.Ordinal));
        Assert.Contains(settings.Problems, p => p.Contains("'30'", StringComparison.Ordinal));
        Assert.Contains(settings.Problems, p => p.Contains("'maybe'", StringComparison.Ordinal));
        Assert.DoesNotContain(settings.Problems, p => p.Contains("loose", StringComparison.Ordinal));
        Assert.Equal(Secret, settings.GetText(CipherPassword));
    }

    [Fact]
    public void A_settings_file_that_does_not_parse_is_reported_without_its_secret()
    {
        // The comma after the password is missing, so parsing breaks right behind the secret,
        // where an error quoting the nearby text would reveal it.
        File.WriteAllText(data.File("settings.json"), "{ \"CipherPassword\": \"" + Secret + "\" \"Fps\": 30 }");

        var settings = Load();

        Assert.Contains(settings.Problems, p => p.Contains("settings.json", StringComparison.Ordinal));
        Assert.DoesNotContain(settings.Problems, p => p.Contains(Secret, StringComparison.Ordinal));
    }
}
