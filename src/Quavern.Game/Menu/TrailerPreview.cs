using System.Collections;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Scene;

namespace Quavern.Game.Menu;

/// <summary>
/// Trailer previews from the song list, and the menu's own music that makes room for them. Which
/// row's trailer plays is kept here, so that a list cell reused for another row shows it right.
/// </summary>
public sealed class TrailerPreview
{
    public const int NoRow = -1;

    private readonly EngineContext engine;
    private readonly MenuSoundSources sounds;
    private readonly SongList songs;
    private readonly GameObject? levelScreen;

    public TrailerPreview(EngineContext engine, MenuSoundSources sounds, SongList songs, GameObject? levelScreen)
    {
        this.engine = engine;
        this.sounds = sounds;
        this.songs = songs;
        this.levelScreen = levelScreen;
    }

    /// <summary>The list row whose trailer plays; <see cref="NoRow"/> when none does.</summary>
    public int PlayingRow { get; private set; } = NoRow;

    /// <summary>The trailer of <paramref name="row"/> has started.</summary>
    public void MarkPlaying(int row) => PlayingRow = row;

    public void PauseOldTrailer()
    {
        if (PlayingRow == NoRow)
            return;
        PauseTrailerMusic();
        songs.RefreshVisible();
    }

    public void PauseTrailerMusic()
    {
        if (sounds.Trailer is { IsPlaying: true })
            sounds.Trailer.Pause();
        PlayingRow = NoRow;
        sounds.PlayClick();
        ResumeBackgroundMusic();
    }

    public IEnumerator PlayLocalAudio(string pathTrailer, Action? onLoaded)
    {
        // The platform's URI builder escapes what a path may hold (spaces, '#', non-ASCII letters).
        var url = new Uri(Path.GetFullPath(pathTrailer)).AbsoluteUri;
        var request = engine.Web.Get(url);
        engine.Log.Write("temp path " + url);
        while (!request.IsDone)
            yield return null;
        if (request.Bytes == null || !string.IsNullOrEmpty(request.Error))
        {
            engine.Log.WriteWarning("trailer cannot be read: " + request.Error);
            yield break;
        }
        var decoding = AudioDecoder.DecodeAsync(request.Bytes, AudioFormat.Mp3, Path.GetFileName(pathTrailer));
        while (!decoding.IsDone)
            yield return null;
        if (decoding.Clip == null)
        {
            // Kept, it would fail the same way every time: without it the next play downloads it again.
            var removed = engine.Files.Delete(pathTrailer);
            engine.Log.WriteWarning($"trailer {Path.GetFileName(pathTrailer)} cannot be decoded ({decoding.Error}); "
                + (removed.Ok ? "removed, it downloads again next time" : "and cannot be removed: " + removed.Error));
            yield break;
        }
        if (sounds.Trailer == null)
            yield break;
        sounds.Trailer.Clip = decoding.Clip;
        sounds.Trailer.Play();
        sounds.Music?.Pause();
        onLoaded?.Invoke();
    }

    public void StartBackgroundMusic()
    {
        if (sounds.Music != null && !sounds.Music.IsPlaying)
            sounds.Music.Play();
    }

    /// <summary>The menu music comes back once nothing else is heard: no trailer, no song being played.</summary>
    public void ResumeBackgroundMusic()
    {
        if (sounds.Music == null || sounds.Music.IsPlaying || PlayingRow != NoRow || levelScreen is { ActiveSelf: false })
            return;
        sounds.Music.UnPause();
    }
}
