/*
 * Holds the game's default cipher settings equal to the song file library's constants, password as
 * text and salt as ASCII bytes, because the two are declared apart and song files open only while
 * they agree.
 */
using System.Text;
using Quavern.Engine.Config;
using Quavern.Game.Songs;
using Quavern.SongFiles;
using Quavern.Testing;

namespace Quavern.Game.Tests.Songs;

public sealed class GameCipherSettingsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_game_settings_default_to_the_pair_the_song_files_were_made_with()
    {
        var fromSettings = GameCipherSettings.From(GameSettings.Defaults(temp.Root));

        Assert.Equal(SongCipherSettings.DefaultPassword, fromSettings.Password);
        Assert.Equal(Encoding.ASCII.GetBytes(SongCipherSettings.DefaultSalt), fromSettings.Salt.ToArray());
    }
}
