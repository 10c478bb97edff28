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
public sealed partial class SongConductor : Component
{
    public const float NoteSpeed = 2f;
    public const int ShortNoteLimit = 10;
    public const int LongNoteFactor = 4;
    public const float NoNeighbour = -10000f;
    public const float DefaultWindowEnd = 1000f;
    public const float TimeFadeoutAnimation = 1.5f;

    private static readonly WaitForSeconds StartDelay = new(1f);

    public string EventID = "";
    public readonly List<NoteEvent> Events = new();
    public int EventsCount;
    public NoteChart? PlayingChart;
    public int PendingEventIdx;
    public int DefaultEventIdx;
    public int TotalNoteCount;

    /// <summary>Scene setting until the first window is set; then minus the window's start.</summary>
    public float LeadInTime;
    public float LeadInTimeLeft;
    public float StartTime;
    public float EndTime;
    public float SpawnY;

    /// <summary>Scene setting: the board.</summary>
    public INoteBoard? inGameController;

    public AudioSource? AudioCom;
    public MusicPlayer? Player;
    public float SavedPitch = 1f;
    public bool IsVolumeFadingOut;
    public float CurrVolume = -1f;
    public float SavedTime;

    public INoteBoard? InGameController
    {
        get => inGameController;
        set => inGameController = value;
    }

    protected override void Awake()
    {
        SpawnY = 0f;
        PendingEventIdx = 0;
        AudioCom ??= GetComponent<AudioSource>();
        Player ??= GetComponent<MusicPlayer>();
    }

    /// <summary>Fills the stream from the chart just given to the music player.</summary>
    public void InitializeNoteChart()
    {
        InitializeLeadIn();
        PlayingChart = Player?.Registry.FirstLoaded;
        if (PlayingChart == null)
        {
            Engine.Log.Write("no chart is loaded to read notes from");
            return;
        }
        if (AudioCom != null)
            AudioCom.Clip = PlayingChart.Clip;
        var track = PlayingChart.GetTrack(EventID);
        if (track == null)
            Engine.Log.Write($"chart has no track {EventID}");
        else
            Events.AddRange(track.Events);
        EventsCount = Events.Count;
    }

    public void InitializeLeadIn()
    {
        if (LeadInTime > 0f)
        {
            LeadInTimeLeft = LeadInTime;
            return;
        }
        if (AudioCom == null)
            return;
        AudioCom.Time = -LeadInTime;
        AudioCom.Play();
    }

    /// <summary>Sets the playable window (seconds into the audio; an end of 0 is the clip's end) and rewinds the audio to its start.</summary>
    public void SetLeadInTime(float start, float end)
    {
        LeadInTime = LeadInTimeLeft = -start;
        var threshold = AudioPitch() * start * SampleRate();
        while (PendingEventIdx < Events.Count && Events[PendingEventIdx].StartSample < (double)threshold)
            PendingEventIdx++;
        DefaultEventIdx = PendingEventIdx;
        ComputeTotalNoteCount(DefaultEventIdx, threshold, start, end);
        if (AudioCom != null)
            AudioCom.Time = -LeadInTime;
        StartTime = start;
        EndTime = end;
    }

    /// <summary>The number of notes in the window: all of them for a window of 0 to 0.</summary>
    public void ComputeTotalNoteCount(int startIdx, float sampleAtStartTime, float start, float end)
    {
        if (start == 0f && end == 0f)
        {
            TotalNoteCount = Events.Count;
            return;
        }
        var endSample = (end == 0f ? DefaultWindowEnd : end) * AudioPitch() * SampleRate();
        var count = 0;
        for (var i = startIdx; i < Events.Count; i++)
        {
            double s = Events[i].StartSample;
            if (s < sampleAtStartTime || s > endSample)
                break;
            count++;
        }
        // Counted afresh, so setting a window again never counts its notes twice.
        TotalNoteCount = count;
    }

    public int GetTotalNote() => TotalNoteCount;

    /// <summary>Forgets the window, for a song loaded into a board that played before.</summary>
    public void Reset()
    {
        PendingEventIdx = 0;
        DefaultEventIdx = 0;
        TotalNoteCount = 0;
        if (PlayingChart != null)
            Player?.Registry.DropDelayedEvents(PlayingChart);
    }

    /// <summary>Hands the board notes while it can take them, up to the end of the window.</summary>
    public void CheckSpawnNext()
    {
        if (PendingEventIdx < DefaultEventIdx + TotalNoteCount)
            CheckSpawnNext(NoteSpeed);
    }

    public void CheckSpawnNext(float noteSpeed)
    {
        var board = inGameController;
        if (board == null)
            return;
        // Bounded by the track, not the window: only the entry test of CheckSpawnNext() stops at the
        // window's end, so the board's own look-ahead decides how far past it tiles are laid out.
        while (PendingEventIdx < EventsCount && board.CanCreateEvent())
        {
            var evt = Events[PendingEventIdx];
            float delaySample = DelayedSampleTime();
            ComputeFutureNote(noteSpeed, delaySample);
            CalculateNotePos(evt, noteSpeed, delaySample);
            PendingEventIdx++;
        }
    }

    /// <summary>Distances of the next note and the two placed before it, except around the window's first three and the track's last note.</summary>
    public void ComputeFutureNote(float noteSpeed, float delaySample)
    {
        var board = inGameController;
        if (board == null)
            return;
        var i = PendingEventIdx;
        if (i <= DefaultEventIdx + 2 || i + 1 >= EventsCount)
        {
            board.ComputeYOfNextNotesAnd2PreviousNotes(NoNeighbour, NoNeighbour, NoNeighbour);
            return;
        }
        var samplesPerUnit = SampleRate() / noteSpeed;
        board.ComputeYOfNextNotesAnd2PreviousNotes(
            (Events[i + 1].StartSample - delaySample) / samplesPerUnit,
            (Events[i - 1].StartSample - delaySample) / samplesPerUnit,
            (Events[i - 2].StartSample - delaySample) / samplesPerUnit);
    }

    public void CalculateNotePos(NoteEvent evt, float noteLengh, float delaySample)
    {
        var board = inGameController;
        if (board == null)
            return;
        var samplesPerUnit = SampleRate() / noteLengh;
        var distance = (evt.StartSample - delaySample) / samplesPerUnit;
        if (evt.StartSample >= evt.EndSample - ShortNoteLimit)
        {
            board.PlaceShortTile(distance, evt.StartSample);
            return;
        }
        // In 64 bits: a note longer than the int range divided by 4 must not wrap.
        var lengthFactor = (LongNoteFactor * ((long)evt.EndSample - evt.StartSample)) / samplesPerUnit;
        board.InitilizeLongNote(distance, lengthFactor, evt.StartSample);
    }

    /// <summary>The stream position in samples: the chart's latest sample time shifted by the lead-in.</summary>
    public int DelayedSampleTime() => (PlayingChart?.LatestSampleTime ?? 0) + DelayedSampleTimeInConstant();

    public int DelayedSampleTimeInConstant() => -(int)(AudioPitch() * LeadInTimeLeft * SampleRate());

    public int SampleRate() => PlayingChart?.SampleRate ?? 0;

    public int GetSpawnSampleOffset(int mnoteSpeed)
    {
        if (mnoteSpeed == 0)
            return 0;
        return (int)((SpawnY - (double)Transform.Position.Y) / mnoteSpeed * SampleRate());
    }

    private float AudioPitch() => AudioCom?.Pitch ?? 1f;
}
