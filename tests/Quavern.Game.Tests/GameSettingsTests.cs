/*
 * Checks the defaults of GameSettings and how it reads the audio offset from the command line or
 * the environment. The settings are loaded from sources built in the test, with a temporary folder
 * as data and application directory. Bad input is expected to give a usable value and a problem
 * line, not an exception.
 */
using System.Text;
using Quavern.Engine.Config;
using Quavern.SongFiles;
using Quavern.Testing;

namespace Quavern.Game.Tests;

public sealed class GameSettingsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_game_settings_default_to_the_pair_the_song_files_were_made_with()
    {
        var fromSettings = GameSettings.Defaults(temp.Root).SongCipher;

        Assert.Equal(SongCipherSettings.DefaultPassword, fromSettings.Password);
        Assert.Equal(Encoding.ASCII.GetBytes(SongCipherSettings.DefaultSalt), fromSettings.Salt.ToArray());
    }

    /// <summary>
    /// Three outcomes: a number in range is rounded to whole milliseconds (12.6 gives 13), one
    /// outside is moved to the nearer limit (500 gives 300), and text that is no number falls back
    /// to 0. Rounding alone is not reported as a problem.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, null)]
    [InlineData("40", null, 40, null)]
    [InlineData("-300", null, -300, null)]
    [InlineData("12.6", null, 13, null)]
    [InlineData("500", null, 300, "AudioOffset: '500' is outside -300 to 300; using 300")]
    [InlineData("-1000", null, -300, "AudioOffset: '-1000' is outside -300 to 300; using -300")]
    [InlineData("late", null, 0, "AudioOffset: 'late' is not a valid number; using '0'")]
    [InlineData(null, "-45", -45, null)]
    [InlineData(null, "301", 300, "AudioOffset: '301' is outside -300 to 300; using 300")]
    public void The_audio_offset_is_read_in_whole_milliseconds_and_clamped_with_a_problem_line(string? option, string? environment, int expected,
        string? problem)
    {
        // At most one of the two sources carries an offset in a row, so these cases do not settle
        // which one wins when both do.
        var settings = GameSettings.Load(new SettingsSources
        {
            Args = option == null ? ["--data-dir", temp.Root] : ["--data-dir", temp.Root, "--audio-offset", option],
            AppDirectory = temp.Root,
            Environment = environment == null ? new Dictionary<string, string?>() : new Dictionary<string, string?> { ["QUAVERN_AUDIO_OFFSET"] = environment },
        });

        Assert.Equal(expected, settings.AudioOffsetMilliseconds);
        if (problem == null)
            Assert.Empty(settings.Problems);
        else
            Assert.Equal([problem], settings.Problems);
    }
}
