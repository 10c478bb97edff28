using Quavern.Desktop;
using Quavern.Game.Progress;
using Quavern.Testing.Serving;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>The loopback content server over the game's own content, the songs the list downloads.</summary>
public sealed class GameContent : LoopbackContentServer
{
    public GameContent()
        : base(EmbeddedContentServer.FindRoot(AppContext.BaseDirectory))
    {
    }

    /// <summary>The request path of a song's bundle, as the fault rules and hit counts name it.</summary>
    public static string BundlePath(Song song) => new Uri(song.SongUrl).AbsolutePath;

    /// <summary>The song's bundle as the server holds it.</summary>
    public byte[] Bundle(Song song) => Read(BundlePath(song));
}
