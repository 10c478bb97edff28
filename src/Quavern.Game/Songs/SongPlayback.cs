using System.Collections;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Timing;
using Quavern.Game.Common;

namespace Quavern.Game.Songs;

/// <summary>
/// Playback of the song's audio source: the delayed start, pause and resume, the end-of-song fade,
/// the end test and the share played. Its routines run on the conductor, so stopping the
/// conductor's routines stops a pending start or a fade.
/// </summary>
internal sealed class SongPlayback
{
    public const float FadeOutSeconds = 1.5f;

    private static readonly WaitForSeconds StartDelay = new(1f);

    private readonly AudioSource? audio;
    private readonly NoteStream stream;
    private readonly Func<IEnumerator, Routine> startRoutine;
    private readonly FrameTime time;
    private readonly ILog log;

    public SongPlayback(AudioSource? audio, NoteStream stream, Func<IEnumerator, Routine> startRoutine, FrameTime time, ILog log)
    {
        this.audio = audio;
        this.stream = stream;
        this.startRoutine = startRoutine;
        this.time = time;
        this.log = log;
    }

    public AudioSource? Audio => audio;

    /// <summary>The pitch applied at the next start; the song's own, set on every load.</summary>
    public float SavedPitch { get; set; } = 1f;

    public bool IsVolumeFadingOut { get; private set; }

    /// <summary>The volume saved by <see cref="SetMinVolumeIfNeeded"/>; -1 when none is saved.</summary>
    public float CurrVolume { get; private set; } = -1f;

    public float SavedTime { get; private set; }

    /// <summary>Rewinds to the window's start with the saved pitch; the audio starts a second later if the board is then playing.</summary>
    public void StartPlaying(INoteBoard? board)
    {
        if (audio != null)
        {
            audio.Time = -stream.LeadInTime;
            audio.Pitch = SavedPitch;
        }
        PlayDelay1Seconds(board);
    }

    public void PlayDelay1Seconds(INoteBoard? board) => startRoutine(PlayDelay(board));

    public IEnumerator PlayDelay(INoteBoard? board)
    {
        yield return StartDelay;
        // Play on a playing source would start it over; one already going just goes on.
        if (board?.FlagGameState == BoardState.IsPlaying && audio is { IsPlaying: false })
            audio.Play();
    }

    public void Pause()
    {
        audio?.Pause();
        log.Write("pause music");
    }

    public void ForcePause() => audio?.Pause();

    public void Resume()
    {
        if (audio is { IsPlaying: false })
            audio.Play();
    }

    public void Stop()
    {
        audio?.Stop();
        RestoreToCurrVolume();
    }

    /// <summary>Back to the window's start at pitch 1 with the stream at its first note; the note count stays.</summary>
    public void Restart()
    {
        if (stream.Chart == null)
            return;
        if (audio != null)
        {
            audio.Stop();
            audio.Pitch = 1f;
            audio.Time = -stream.LeadInTime;
        }
        stream.Rewind();
    }

    /// <summary>Fades the song out over <see cref="FadeOutSeconds"/>; a call while a fade runs is ignored with its callback.</summary>
    public void FadeOutAndStop(Action? callback)
    {
        if (IsVolumeFadingOut || audio == null)
            return;
        IsVolumeFadingOut = true;
        startRoutine(FadeVolumeOut(audio, FadeOutSeconds, callback));
    }

    public IEnumerator FadeVolumeOut(AudioSource audioSource, float fadeSeconds, Action? callback)
    {
        var startVolume = audioSource.Volume;
        while (!audioSource.IsDestroyed && audioSource.Volume > 0f)
        {
            audioSource.Volume -= startVolume * time.DeltaTime / fadeSeconds;
            yield return null;
        }
        audioSource.Stop();
        audioSource.Time = 0f;
        audioSource.Volume = startVolume;
        IsVolumeFadingOut = false;
        callback?.Invoke();
    }

    public void SetMinVolumeIfNeeded()
    {
        if (audio is not { IsPlaying: true } source || (int)source.Volume == 0)
            return;
        CurrVolume = source.Volume;
        source.Volume = 0f;
    }

    public void RestoreToCurrVolume()
    {
        if (audio != null && audio.Volume != CurrVolume && CurrVolume != -1f)
            audio.Volume = CurrVolume;
    }

    public void Mute()
    {
        if (audio != null)
            audio.Mute = true;
    }

    public void Unmute()
    {
        if (audio != null)
            audio.Mute = false;
    }

    public void ResetToOriginalSpeed()
    {
        SavedPitch = 1f;
        if (audio != null)
            audio.Pitch = 1f;
    }

    /// <summary>True once the song has stopped back at its start: a clip that plays to its end stops at 0.</summary>
    public bool IsEnd()
    {
        var position = GetAudioTime();
        log.Write("is end " + position + " start time " + stream.StartTime);
        if (audio is { IsPlaying: true })
            return false;
        return position == stream.StartTime;
    }

    /// <summary>Share of the window played; 0 without a clip or with an empty window.</summary>
    public float GetPercentagePlaying()
    {
        if (audio?.Clip is not { } clip)
            return 0f;
        var span = (stream.EndTime != 0f ? stream.EndTime : clip.Length) - stream.StartTime;
        if (span <= 0f)
            return 0f;
        return (audio.Time - stream.StartTime) / span;
    }

    public float GetAudioTime() => audio?.Time ?? 0f;

    public void CaptureTime() => SavedTime = GetAudioTime();
}
