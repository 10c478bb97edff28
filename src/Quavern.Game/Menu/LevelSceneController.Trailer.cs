using System.Collections;
using Quavern.Game.Common;
using Quavern.Engine.Audio;

namespace Quavern.Game.Menu;

// Trailer previews from the song list, and the menu's own music that makes room for them.
public sealed partial class LevelSceneController
{
    /// <summary>The list row whose trailer plays; -1 when none does.</summary>
    public int indexPLayingTrailer = -1;

    public void pauseOldTrailer()
    {
        if (indexPLayingTrailer == -1)
            return;
        pauseTrailerMusic();
        songListView?.RefreshVisible();
    }

    public void pauseTrailerMusic()
    {
        if (audioSourceTrailer is { IsPlaying: true })
            audioSourceTrailer.Pause();
        indexPLayingTrailer = -1;
        playClickSound();
        resumeBackgroundMusic();
    }

    public IEnumerator playLocalAudio(string pathTrailer, Action? onLoaded)
    {
        // The platform's URI builder escapes what a path may hold (spaces, '#', non-ASCII letters).
        var url = new Uri(Path.GetFullPath(pathTrailer)).AbsoluteUri;
        var request = Engine.Web.Get(url);
        Engine.Log.Write("temp path " + url);
        while (!request.IsDone)
            yield return null;
        if (request.Bytes == null || !string.IsNullOrEmpty(request.Error))
        {
            Engine.Log.Write("trailer cannot be read: " + request.Error);
            yield break;
        }
        var decoding = AudioDecoder.DecodeAsync(request.Bytes, AudioFormat.Mp3, Path.GetFileName(pathTrailer));
        while (!decoding.IsDone)
            yield return null;
        if (decoding.Clip == null || audioSourceTrailer == null)
        {
            Engine.Log.Write("trailer cannot be decoded: " + decoding.Error);
            yield break;
        }
        audioSourceTrailer.Clip = decoding.Clip;
        audioSourceTrailer.Play();
        audioBg?.Pause();
        Helpers.Callback(onLoaded);
    }

    private void startBackgroundMusic()
    {
        if (audioBg != null && !audioBg.IsPlaying)
            audioBg.Play();
    }

    // The menu music comes back once nothing else is heard: no trailer, no song being played.
    private void resumeBackgroundMusic()
    {
        if (audioBg == null || audioBg.IsPlaying || indexPLayingTrailer != -1 || levelScreen is { ActiveSelf: false })
            return;
        audioBg.UnPause();
    }
}
