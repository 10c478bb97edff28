using Quavern.progress;

namespace Quavern.menu;

/// <summary>
/// What the menu asks of the downloader on its scene object: make sure a song's bundle or trailer
/// is on the device, reporting start, progress, stalls and success; and forget a held stall timer.
/// </summary>
public interface ISongDownloader
{
    void doDownload(SongDataModel song, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed, Action<SongDataModel>? onSuccess);

    void doDownloadTrailer(SongDataModel song, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed, Action<SongDataModel>? onSuccess);

    /// <summary>Stops the stall timer the downloader holds, if any, so that it reports nothing more.</summary>
    void cancelFailedTimer();
}
