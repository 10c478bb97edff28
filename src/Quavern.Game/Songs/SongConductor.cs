using System.Collections;
using Quavern.Engine.Audio;
using Quavern.Engine.Music;
using Quavern.Engine.Scene;
using Quavern.Game.Progress;

namespace Quavern.Game.Songs;

/// <summary>
/// The song conductor of the board: it sits beside the song's audio source and the music player on
/// one object and owns the three parts of a song's life there: the note stream that hands the
/// board its notes, the playback that starts, pauses, fades and rewinds the audio, and the loader
/// that brings a song in. The board is wired in with <see cref="Wire"/>.
/// </summary>
public sealed class SongConductor : Component
{
    public const float NoteSpeed = NoteStream.NoteSpeed;
    public const float NoNeighbour = NoteStream.NoNeighbour;
    public const float FadeOutSeconds = SongPlayback.FadeOutSeconds;

    private AudioSource? audio;
    private MusicPlayer? player;
    private NoteStream? stream;
    private SongPlayback? playback;
    private SongLoader? loader;

    /// <summary>The board the notes go to; none until wired.</summary>
    public INoteBoard? Board { get; private set; }

    /// <summary>The source that plays the song, found on the conductor's object.</summary>
    public AudioSource? AudioCom => Playback.Audio;

    /// <summary>The music player that follows the chart, found on the conductor's object.</summary>
    public MusicPlayer? Player
    {
        get
        {
            MakeParts();
            return player;
        }
    }

    public string EventID => Stream.TrackId;
    public IReadOnlyList<NoteEvent> Events => Stream.Events;
    public int EventsCount => Stream.EventsCount;
    public NoteChart? PlayingChart => Stream.Chart;
    public int PendingEventIdx => Stream.PendingEventIdx;
    public int DefaultEventIdx => Stream.DefaultEventIdx;
    public int TotalNoteCount => Stream.TotalNoteCount;
    public float LeadInTime => Stream.LeadInTime;
    public float LeadInTimeLeft => Stream.LeadInTimeLeft;
    public float StartTime => Stream.StartTime;
    public float EndTime => Stream.EndTime;

    /// <summary>
    /// The player's audio offset in seconds, set when a run starts: positive when the player hears
    /// the sound later than the mixer's clock says, which draws the board that much later (see
    /// <see cref="BoardSamplesAt"/>).
    /// </summary>
    public double AudioOffsetSeconds { get; set; }

    public float SavedPitch => Playback.SavedPitch;
    public bool IsVolumeFadingOut => Playback.IsVolumeFadingOut;
    public float CurrVolume => Playback.CurrVolume;
    public float SavedTime => Playback.SavedTime;

    /// <summary>
    /// Raised with the song and a one-line reason when a load stops without calling back, or when
    /// the song's audio turns out damaged as it plays (the song stops there), so the screen can
    /// offer a way back. A damaged downloaded file has been deleted by then.
    /// </summary>
    public event Action<Song, string>? LoadFailed;

    // Made on waking, or on first use by a scene builder that runs before the object wakes.
    private NoteStream Stream
    {
        get
        {
            MakeParts();
            return stream!;
        }
    }

    private SongPlayback Playback
    {
        get
        {
            MakeParts();
            return playback!;
        }
    }

    private SongLoader Loader
    {
        get
        {
            MakeParts();
            return loader!;
        }
    }

    protected override void Awake() => MakeParts();

    protected override void Update() => Loader.CheckAudio();

    // The song's decoder runs on a thread of its own until it is stopped.
    protected override void OnDestroy() => loader?.CloseAudio();

    private void MakeParts()
    {
        if (loader != null)
            return;
        audio = GetComponent<AudioSource>();
        player = GetComponent<MusicPlayer>();
        stream = new NoteStream(audio, player, Engine.Log);
        playback = new SongPlayback(audio, stream, StartRoutine, Time, Engine.Log);
        loader = new SongLoader(Engine, player, stream, playback, () => IsDestroyed);
        loader.LoadFailed += (song, reason) => LoadFailed?.Invoke(song, reason);
    }

    /// <summary>Hands the conductor the board it places notes on and whose state starts the song.</summary>
    public void Wire(INoteBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        Board = board;
    }

    // Loading.

    /// <summary>Loads a song; <paramref name="callback"/> runs once it is ready, paused at 0 and unmuted.</summary>
    public void Setup(Song song, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(song);
        Playback.SavedPitch = song.Pitch;
        Restart();
        UnloadOldChart();
        Loader.LoadSong(song, callback);
    }

    /// <summary>Forgets the chart, unloads every bundle and what came from them, and empties the stream.</summary>
    public void UnloadOldChart() => Loader.UnloadOldChart();

    // The note stream.

    /// <summary>Fills the stream with the track <paramref name="trackId"/> of the chart just given to the music player.</summary>
    public void InitializeNoteChart(string trackId) => Stream.Fill(trackId);

    /// <summary>Sets the playable window (seconds into the audio; an end of 0 is the clip's end) and rewinds the audio to its start.</summary>
    public void SetLeadInTime(float start, float end) => Stream.SetLeadInTime(start, end);

    public int GetTotalNote() => Stream.TotalNoteCount;

    /// <summary>Forgets the window, for a song loaded into a board that played before.</summary>
    public void Reset() => Stream.Reset();

    /// <summary>Hands the board notes while it can take them, up to the end of the window.</summary>
    public void CheckSpawnNext() => Stream.CheckSpawnNext(Board);

    /// <summary>Hands the board notes while it can take them, past the window's end if the board takes them.</summary>
    public void CheckSpawnNext(float noteSpeed) => Stream.CheckSpawnNext(Board, noteSpeed);

    /// <summary>The stream position in samples: the chart's latest sample time shifted by the lead-in.</summary>
    public int DelayedSampleTime() => Stream.DelayedSampleTime();

    public int SampleRate() => Stream.SampleRate();

    public int GetSpawnSampleOffset(int noteSpeed) => Stream.GetSpawnSampleOffset(noteSpeed, Transform.Position.Y);

    // Playback.

    /// <summary>Rewinds to the window's start with the saved pitch; the audio starts a second later if the board is then playing.</summary>
    public void StartPlaying() => Playback.StartPlaying(Board);

    public void PlayDelay1Seconds() => Playback.PlayDelay1Seconds(Board);

    public IEnumerator PlayDelay() => Playback.PlayDelay(Board);

    public void Pause() => Playback.Pause();

    public void ForcePause() => Playback.ForcePause();

    public void Resume() => Playback.Resume();

    public void Stop() => Playback.Stop();

    /// <summary>Back to the window's start at pitch 1 with the stream at its first note; the note count stays.</summary>
    public void Restart() => Playback.Restart();

    /// <summary>Fades the song out over <see cref="FadeOutSeconds"/>; a call while a fade runs is ignored with its callback.</summary>
    public void FadeOutAndStop(Action? callback) => Playback.FadeOutAndStop(callback);

    public void SetMinVolumeIfNeeded() => Playback.SetMinVolumeIfNeeded();

    public void RestoreToCurrVolume() => Playback.RestoreToCurrVolume();

    public void Mute() => Playback.Mute();

    public void Unmute() => Playback.Unmute();

    /// <summary>The pitch applied at the next start.</summary>
    public void SetPitch(float pitchRatio) => Playback.SavedPitch = pitchRatio;

    public void ResetToOriginalSpeed() => Playback.ResetToOriginalSpeed();

    /// <summary>True once the song has stopped back at its start: a clip that plays to its end stops at 0.</summary>
    public bool IsEnd() => Playback.IsEnd();

    /// <summary>Share of the window played; 0 without a clip or with an empty window.</summary>
    public float GetPercentagePlaying() => Playback.GetPercentagePlaying();

    public float GetAudioTime() => Playback.GetAudioTime();

    public void CaptureTime() => Playback.CaptureTime();

    public AudioClip? GetSourceClip() => Stream.Chart?.Clip;

    /// <summary>
    /// The song position, in clip samples, the board draws for a frame seen at
    /// <paramref name="displayTime"/> on the mixer's clock (<c>Engine.Display.ExpectedDisplayTime</c>):
    /// what is heard then, less <see cref="AudioOffsetSeconds"/> of playing (at the source's pitch).
    /// A shift of the position rather than of the time, so that it holds still with a paused song,
    /// goes on at once on resume, and is negative for a moment at the start. 0 without audio.
    /// </summary>
    public double BoardSamplesAt(double displayTime)
    {
        if (AudioCom is not { Clip: { } clip } source)
            return 0;
        return source.HeardSamplesAt(displayTime) - AudioOffsetSeconds * clip.SampleRate * source.Pitch;
    }
}
