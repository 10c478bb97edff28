using Quavern.Game.Progress;
using Quavern.Testing.Serving;

namespace Quavern.Game.Tests.Content;

/// <summary>The loopback content server over a temporary root, serving made-up songs as the catalogue names them.</summary>
public sealed class DownloadServer : LoopbackContentServer
{
    /// <summary>Serves a bundle of <paramref name="bundleBytes"/> and a small trailer for a new song.</summary>
    public ServedSong Add(string slug, int bundleBytes = 256 * 1024)
    {
        var song = new ServedSong(slug, Bytes(bundleBytes, seed: slug.Length), Bytes(4096, seed: 7), SongContentFolders.FromBaseUrl(BaseUrl));
        Write(song.BundlePath, song.Bundle);
        Write(song.TrailerPath, song.Trailer);
        return song;
    }

    private static byte[] Bytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
