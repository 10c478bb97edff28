using System.Collections;
using Quavern.Game.Common;
using Quavern.Engine.Audio;

namespace Quavern.Game.Menu;

// Trailer previews from the song list, and the menu's own music that makes room for them.
public sealed partial class MenuController
{
    /// <summary>The list row whose trailer plays; -1 when none does.</summary>
    public int IndexPLayingTrailer = -1;

    public void PauseOldTrailer()
    {
        if (IndexPLayingTrailer == -1)
            return;
        PauseTrailerMusic();
        SongListView?.RefreshVisible();
    }

    public void PauseTrailerMusic()
    {
        if (AudioSourceTrailer is { IsPlaying: true })
            AudioSourceTrailer.Pause();
        IndexPLayingTrailer = -1;
        PlayClickSound();
        ResumeBackgroundMusic();
    }

    public IEnumerator PlayLocalAudio(string pathTrailer, Action? onLoaded)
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
        if (decoding.Clip == null || AudioSourceTrailer == null)
        {
            Engine.Log.Write("trailer cannot be decoded: " + decoding.Error);
            yield break;
        }
        AudioSourceTrailer.Clip = decoding.Clip;
        AudioSourceTrailer.Play();
        AudioBg?.Pause();
        Helpers.Callback(onLoaded);
    }

    private void StartBackgroundMusic()
    {
        if (AudioBg != null && !AudioBg.IsPlaying)
            AudioBg.Play();
    }

    // The menu music comes back once nothing else is heard: no trailer, no song being played.
    private void ResumeBackgroundMusic()
    {
        if (AudioBg == null || AudioBg.IsPlaying || IndexPLayingTrailer != -1 || LevelScreen is { ActiveSelf: false })
            return;
        AudioBg.UnPause();
    }
}
