using System.Collections;
using Quavern.Game.Common;
using Quavern.Engine.Audio;

namespace Quavern.Game.Songs;

// Playback: the delayed start, pause and resume, the end-of-song fade, the end test and the share played.
public sealed partial class MusicGameController
{
    /// <summary>Rewinds to the window's start with the saved pitch; the audio starts a second later if the board is then playing.</summary>
    public void StartPlaying()
    {
        if (audioCom != null)
        {
            audioCom.Time = -leadInTime;
            audioCom.Pitch = savedPitch;
        }
        playDelay1Seconds();
    }

    public void playDelay1Seconds() => StartRoutine(playDelay());

    public IEnumerator playDelay()
    {
        yield return startDelay;
        // Play on a playing source would start it over; one already going just goes on.
        if (inGameController?.flagGameState == GameState.ISPLAYING && audioCom is { IsPlaying: false })
            audioCom.Play();
    }

    public void Pause()
    {
        audioCom?.Pause();
        Engine.Log.Write("pause music");
    }

    public void ForcePause() => audioCom?.Pause();

    public void Resume()
    {
        if (audioCom is { IsPlaying: false })
            audioCom.Play();
    }

    public void stop()
    {
        audioCom?.Stop();
        RestoreToCurrVolume();
    }

    /// <summary>Back to the window's start at pitch 1 with the stream at its first note; the note count stays.</summary>
    public void Restart()
    {
        if (playingChart == null)
            return;
        if (audioCom != null)
        {
            audioCom.Stop();
            audioCom.Pitch = 1f;
            audioCom.Time = -leadInTime;
        }
        pendingEventIdx = defaultEventIdx;
        player?.Registry.DropDelayedEvents(playingChart);
        playingChart.ResetTiming();
    }

    /// <summary>Fades the song out over <see cref="TIME_FADEOUT_ANIMATION"/>; a call while a fade runs is ignored with its callback.</summary>
    public void fadeout(Action? callback)
    {
        if (isVolumeFadingOut || audioCom == null)
            return;
        isVolumeFadingOut = true;
        StartRoutine(FadeOut(audioCom, TIME_FADEOUT_ANIMATION, callback));
    }

    public IEnumerator FadeOut(AudioSource audioSource, float FadeTime, Action? callback)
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
        isVolumeFadingOut = false;
        Helpers.Callback(callback);
    }

    public void SetMinVolumeIfNeeded()
    {
        if (audioCom is not { IsPlaying: true } source || (int)source.Volume == 0)
            return;
        currVolume = source.Volume;
        source.Volume = 0f;
    }

    public void RestoreToCurrVolume()
    {
        if (audioCom != null && audioCom.Volume != currVolume && currVolume != -1f)
            audioCom.Volume = currVolume;
    }

    public void Mute()
    {
        if (audioCom != null)
            audioCom.Mute = true;
    }

    public void Unmute()
    {
        if (audioCom != null)
            audioCom.Mute = false;
    }

    public void setPitch(float pitchRatio) => savedPitch = pitchRatio;

    public void ResetToOrginalSpeed()
    {
        savedPitch = 1f;
        if (audioCom != null)
            audioCom.Pitch = 1f;
    }

    /// <summary>True once the song has stopped back at its start: a clip that plays to its end stops at 0.</summary>
    public bool IsEnd()
    {
        var position = getAudioTime();
        Engine.Log.Write("is end " + position + " start time " + startTime);
        if (audioCom is { IsPlaying: true })
            return false;
        return position == startTime;
    }

    /// <summary>Share of the window played; 0 without a clip or with an empty window.</summary>
    public float getPercentagePlaying()
    {
        if (audioCom?.Clip is not { } clip)
            return 0f;
        var span = (endTime != 0f ? endTime : clip.Length) - startTime;
        if (span <= 0f)
            return 0f;
        return (audioCom.Time - startTime) / span;
    }

    public float getAudioTime() => audioCom?.Time ?? 0f;

    public void CaptureTime() => savedTime = getAudioTime();

    public AudioClip? GetSourceClip() => playingChart?.Clip;
}
