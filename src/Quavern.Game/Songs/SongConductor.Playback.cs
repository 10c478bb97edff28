using System.Collections;
using Quavern.Game.Common;
using Quavern.Engine.Audio;

namespace Quavern.Game.Songs;

// Playback: the delayed start, pause and resume, the end-of-song fade, the end test and the share played.
public sealed partial class SongConductor
{
    /// <summary>Rewinds to the window's start with the saved pitch; the audio starts a second later if the board is then playing.</summary>
    public void StartPlaying()
    {
        if (AudioCom != null)
        {
            AudioCom.Time = -LeadInTime;
            AudioCom.Pitch = SavedPitch;
        }
        PlayDelay1Seconds();
    }

    public void PlayDelay1Seconds() => StartRoutine(PlayDelay());

    public IEnumerator PlayDelay()
    {
        yield return StartDelay;
        // Play on a playing source would start it over; one already going just goes on.
        if (inGameController?.FlagGameState == BoardState.IsPlaying && AudioCom is { IsPlaying: false })
            AudioCom.Play();
    }

    public void Pause()
    {
        AudioCom?.Pause();
        Engine.Log.Write("pause music");
    }

    public void ForcePause() => AudioCom?.Pause();

    public void Resume()
    {
        if (AudioCom is { IsPlaying: false })
            AudioCom.Play();
    }

    public void Stop()
    {
        AudioCom?.Stop();
        RestoreToCurrVolume();
    }

    /// <summary>Back to the window's start at pitch 1 with the stream at its first note; the note count stays.</summary>
    public void Restart()
    {
        if (PlayingChart == null)
            return;
        if (AudioCom != null)
        {
            AudioCom.Stop();
            AudioCom.Pitch = 1f;
            AudioCom.Time = -LeadInTime;
        }
        PendingEventIdx = DefaultEventIdx;
        Player?.Registry.DropDelayedEvents(PlayingChart);
        PlayingChart.ResetTiming();
    }

    /// <summary>Fades the song out over <see cref="TimeFadeoutAnimation"/>; a call while a fade runs is ignored with its callback.</summary>
    public void FadeOutAndStop(Action? callback)
    {
        if (IsVolumeFadingOut || AudioCom == null)
            return;
        IsVolumeFadingOut = true;
        StartRoutine(FadeVolumeOut(AudioCom, TimeFadeoutAnimation, callback));
    }

    public IEnumerator FadeVolumeOut(AudioSource audioSource, float FadeTime, Action? callback)
    {
        var startVolume = audioSource.Volume;
        while (!audioSource.IsDestroyed && audioSource.Volume > 0f)
        {
            audioSource.Volume -= startVolume * Time.DeltaTime / FadeTime;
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
        if (AudioCom is not { IsPlaying: true } source || (int)source.Volume == 0)
            return;
        CurrVolume = source.Volume;
        source.Volume = 0f;
    }

    public void RestoreToCurrVolume()
    {
        if (AudioCom != null && AudioCom.Volume != CurrVolume && CurrVolume != -1f)
            AudioCom.Volume = CurrVolume;
    }

    public void Mute()
    {
        if (AudioCom != null)
            AudioCom.Mute = true;
    }

    public void Unmute()
    {
        if (AudioCom != null)
            AudioCom.Mute = false;
    }

    public void SetPitch(float pitchRatio) => SavedPitch = pitchRatio;

    public void ResetToOrginalSpeed()
    {
        SavedPitch = 1f;
        if (AudioCom != null)
            AudioCom.Pitch = 1f;
    }

    /// <summary>True once the song has stopped back at its start: a clip that plays to its end stops at 0.</summary>
    public bool IsEnd()
    {
        var position = GetAudioTime();
        Engine.Log.Write("is end " + position + " start time " + StartTime);
        if (AudioCom is { IsPlaying: true })
            return false;
        return position == StartTime;
    }

    /// <summary>Share of the window played; 0 without a clip or with an empty window.</summary>
    public float GetPercentagePlaying()
    {
        if (AudioCom?.Clip is not { } clip)
            return 0f;
        var span = (EndTime != 0f ? EndTime : clip.Length) - StartTime;
        if (span <= 0f)
            return 0f;
        return (AudioCom.Time - StartTime) / span;
    }

    public float GetAudioTime() => AudioCom?.Time ?? 0f;

    public void CaptureTime() => SavedTime = GetAudioTime();

    public AudioClip? GetSourceClip() => PlayingChart?.Clip;
}
