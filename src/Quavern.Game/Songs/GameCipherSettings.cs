using Quavern.Engine.Config;
using Quavern.SongFiles;

namespace Quavern.Game.Songs;

/// <summary>The song file cipher's password and salt as the game's settings hold them.</summary>
public static class GameCipherSettings
{
    public static SongCipherSettings From(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new SongCipherSettings { Password = settings.CipherPassword, Salt = settings.CipherSaltBytes };
    }
}
