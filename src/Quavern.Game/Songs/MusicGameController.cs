using Quavern.Engine.Audio;
using Quavern.Engine.Music;
using Quavern.Engine.Scene;
using Quavern.Engine.Timing;

namespace Quavern.Game.Songs;

/// <summary>
/// The song timing controller of the board. Its note stream takes the chart track's events, works
/// out which belong to the song's playable window and hands them to the board one at a time, each
/// with its distance ahead of the music (2 distance units per second of chart time) and, for a long
/// note, its length in tile heights. Its playback side starts, pauses, fades and rewinds the song.
/// It sits beside the song's audio source and the music player on one object.
/// </summary>
public sealed partial class MusicGameController : Component
{
    public const float NOTE_SPEED = 2f;
    public const int SHORT_NOTE_LIMIT = 10;
    public const int LONG_NOTE_FACTOR = 4;
    public const float NO_NEIGHBOUR = -10000f;
    public const float DEFAULT_WINDOW_END = 1000f;
    public const float TIME_FADEOUT_ANIMATION = 1.5f;

    private static readonly WaitForSeconds startDelay = new(1f);

    public string eventID = "";
    public readonly List<NoteEvent> events = new();
    public int eventsCount;
    public NoteChart? playingChart;
    public int pendingEventIdx;
    public int defaultEventIdx;
    public int totalNoteCount;

    /// <summary>Scene setting until the first window is set; then minus the window's start.</summary>
    public float leadInTime;
    public float leadInTimeLeft;
    public float startTime;
    public float endTime;
    public float spawnY;

    /// <summary>Scene setting: the board.</summary>
    public INoteBoard? inGameController;

    public AudioSource? audioCom;
    public MusicPlayer? player;
    public float savedPitch = 1f;
    public bool isVolumeFadingOut;
    public float currVolume = -1f;
    public float savedTime;

    public INoteBoard? InGameController
    {
        get => inGameController;
        set => inGameController = value;
    }

    protected override void Awake()
    {
        spawnY = 0f;
        pendingEventIdx = 0;
        audioCom ??= GetComponent<AudioSource>();
        player ??= GetComponent<MusicPlayer>();
    }

    /// <summary>Fills the stream from the chart just given to the music player.</summary>
    public void InitializeNoteChart()
    {
        InitializeLeadIn();
        playingChart = player?.Registry.FirstLoaded;
        if (playingChart == null)
        {
            Engine.Log.Write("no chart is loaded to read notes from");
            return;
        }
        if (audioCom != null)
            audioCom.Clip = playingChart.Clip;
        var track = playingChart.GetTrack(eventID);
        if (track == null)
            Engine.Log.Write($"chart has no track {eventID}");
        else
            events.AddRange(track.Events);
        eventsCount = events.Count;
    }

    public void InitializeLeadIn()
    {
        if (leadInTime > 0f)
        {
            leadInTimeLeft = leadInTime;
            return;
        }
        if (audioCom == null)
            return;
        audioCom.Time = -leadInTime;
        audioCom.Play();
    }

    /// <summary>Sets the playable window (seconds into the audio; an end of 0 is the clip's end) and rewinds the audio to its start.</summary>
    public void setLeadInTime(float start, float end)
    {
        leadInTime = leadInTimeLeft = -start;
        var threshold = AudioPitch() * start * SampleRate();
        while (pendingEventIdx < events.Count && events[pendingEventIdx].StartSample < (double)threshold)
            pendingEventIdx++;
        defaultEventIdx = pendingEventIdx;
        computeTotalNoteCount(defaultEventIdx, threshold, start, end);
        if (audioCom != null)
            audioCom.Time = -leadInTime;
        startTime = start;
        endTime = end;
    }

    /// <summary>The number of notes in the window: all of them for a window of 0 to 0.</summary>
    public void computeTotalNoteCount(int startIdx, float sampleAtStartTime, float start, float end)
    {
        if (start == 0f && end == 0f)
        {
            totalNoteCount = events.Count;
            return;
        }
        var endSample = (end == 0f ? DEFAULT_WINDOW_END : end) * AudioPitch() * SampleRate();
        var count = 0;
        for (var i = startIdx; i < events.Count; i++)
        {
            double s = events[i].StartSample;
            if (s < sampleAtStartTime || s > endSample)
                break;
            count++;
        }
        // Counted afresh, so setting a window again never counts its notes twice.
        totalNoteCount = count;
    }

    public int getTotalNote() => totalNoteCount;

    /// <summary>Forgets the window, for a song loaded into a board that played before.</summary>
    public void Reset()
    {
        pendingEventIdx = 0;
        defaultEventIdx = 0;
        totalNoteCount = 0;
        if (playingChart != null)
            player?.Registry.DropDelayedEvents(playingChart);
    }

    /// <summary>Hands the board notes while it can take them, up to the end of the window.</summary>
    public void CheckSpawnNext()
    {
        if (pendingEventIdx < defaultEventIdx + totalNoteCount)
            CheckSpawnNext(NOTE_SPEED);
    }

    public void CheckSpawnNext(float noteSpeed)
    {
        var board = inGameController;
        if (board == null)
            return;
        // Bounded by the track, not the window: only the entry test of CheckSpawnNext() stops at the
        // window's end, so the board's own look-ahead decides how far past it tiles are laid out.
        while (pendingEventIdx < eventsCount && board.CanCreateEvent())
        {
            var evt = events[pendingEventIdx];
            float delaySample = DelayedSampleTime();
            ComputeFutureNote(noteSpeed, delaySample);
            CalculateNotePos(evt, noteSpeed, delaySample);
            pendingEventIdx++;
        }
    }

    /// <summary>Distances of the next note and the two placed before it, except around the window's first three and the track's last note.</summary>
    public void ComputeFutureNote(float noteSpeed, float delaySample)
    {
        var board = inGameController;
        if (board == null)
            return;
        var i = pendingEventIdx;
        if (i <= defaultEventIdx + 2 || i + 1 >= eventsCount)
        {
            board.computeYOfNextNotesAnd2PreviousNotes(NO_NEIGHBOUR, NO_NEIGHBOUR, NO_NEIGHBOUR);
            return;
        }
        var samplesPerUnit = SampleRate() / noteSpeed;
        board.computeYOfNextNotesAnd2PreviousNotes(
            (events[i + 1].StartSample - delaySample) / samplesPerUnit,
            (events[i - 1].StartSample - delaySample) / samplesPerUnit,
            (events[i - 2].StartSample - delaySample) / samplesPerUnit);
    }

    public void CalculateNotePos(NoteEvent evt, float noteLengh, float delaySample)
    {
        var board = inGameController;
        if (board == null)
            return;
        var samplesPerUnit = SampleRate() / noteLengh;
        var distance = (evt.StartSample - delaySample) / samplesPerUnit;
        if (evt.StartSample >= evt.EndSample - SHORT_NOTE_LIMIT)
        {
            board.InitilizeSimpleNote(distance, evt.StartSample);
            return;
        }
        // In 64 bits: a note longer than the int range divided by 4 must not wrap.
        var lengthFactor = (LONG_NOTE_FACTOR * ((long)evt.EndSample - evt.StartSample)) / samplesPerUnit;
        board.InitilizeLongNote(distance, lengthFactor, evt.StartSample);
    }

    /// <summary>The stream position in samples: the chart's latest sample time shifted by the lead-in.</summary>
    public int DelayedSampleTime() => (playingChart?.LatestSampleTime ?? 0) + DelayedSampleTimeInConstant();

    public int DelayedSampleTimeInConstant() => -(int)(AudioPitch() * leadInTimeLeft * SampleRate());

    public int SampleRate() => playingChart?.SampleRate ?? 0;

    public int GetSpawnSampleOffset(int mnoteSpeed)
    {
        if (mnoteSpeed == 0)
            return 0;
        return (int)((spawnY - (double)Transform.Position.Y) / mnoteSpeed * SampleRate());
    }

    private float AudioPitch() => audioCom?.Pitch ?? 1f;
}
