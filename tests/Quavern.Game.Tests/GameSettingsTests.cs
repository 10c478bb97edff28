using System.Text;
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
}
