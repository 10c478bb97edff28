using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Music;

namespace Quavern.Game.Songs;

/// <summary>
/// The note stream: takes the chart track's events, works out which belong to the song's playable
/// window and hands them to the board one at a time, each with its distance ahead of the music
/// (2 distance units per second of chart time) and, for a long note, its length in tile heights.
/// </summary>
internal sealed class NoteStream
{
    public const float NoteSpeed = 2f;
    public const int ShortNoteLimit = 10;
    public const int LongNoteFactor = 4;
    public const float NoNeighbour = -10000f;
    public const float DefaultWindowEnd = 1000f;

    // Where notes spawn, in world units; the board's conversion camera puts it at 0.
    private const float SpawnY = 0f;

    private readonly List<NoteEvent> events = new();
    private readonly AudioSource? audio;
    private readonly MusicPlayer? player;
    private readonly ILog log;

    public NoteStream(AudioSource? audio, MusicPlayer? player, ILog log)
    {
        this.audio = audio;
        this.player = player;
        this.log = log;
    }

    public string TrackId { get; private set; } = "";
    public IReadOnlyList<NoteEvent> Events => events;
    public int EventsCount { get; private set; }
    public NoteChart? Chart { get; private set; }
    public int PendingEventIdx { get; private set; }
    public int DefaultEventIdx { get; private set; }
    public int TotalNoteCount { get; private set; }

    /// <summary>Scene setting until the first window is set; then minus the window's start.</summary>
    public float LeadInTime { get; private set; }
    public float LeadInTimeLeft { get; private set; }
    public float StartTime { get; private set; }
    public float EndTime { get; private set; }

    /// <summary>Fills the stream with the track <paramref name="trackId"/> of the chart just given to the music player.</summary>
    public void Fill(string trackId)
    {
        TrackId = trackId;
        InitializeLeadIn();
        Chart = player?.Registry.FirstLoaded;
        if (Chart == null)
        {
            log.WriteWarning("no chart is loaded to read notes from");
            return;
        }
        if (audio != null)
            audio.Clip = Chart.Clip;
        var track = Chart.GetTrack(trackId);
        if (track == null)
            log.WriteWarning($"chart has no track {trackId}");
        else
            events.AddRange(track.Events);
        EventsCount = events.Count;
    }

    /// <summary>Forgets the chart and empties the stream, for the next song's load.</summary>
    public void Clear()
    {
        Chart = null;
        events.Clear();
        EventsCount = 0;
    }

    public void InitializeLeadIn()
    {
        if (LeadInTime > 0f)
        {
            LeadInTimeLeft = LeadInTime;
            return;
        }
        if (audio == null)
            return;
        audio.Time = -LeadInTime;
        audio.Play();
    }

    /// <summary>Sets the playable window (seconds into the audio; an end of 0 is the clip's end) and rewinds the audio to its start.</summary>
    public void SetLeadInTime(float start, float end)
    {
        LeadInTime = LeadInTimeLeft = -start;
        var threshold = AudioPitch() * start * SampleRate();
        while (PendingEventIdx < events.Count && events[PendingEventIdx].StartSample < (double)threshold)
            PendingEventIdx++;
        DefaultEventIdx = PendingEventIdx;
        ComputeTotalNoteCount(DefaultEventIdx, threshold, start, end);
        if (audio != null)
            audio.Time = -LeadInTime;
        StartTime = start;
        EndTime = end;
    }

    /// <summary>The number of notes in the window: all of them for a window of 0 to 0.</summary>
    public void ComputeTotalNoteCount(int startIdx, float sampleAtStartTime, float start, float end)
    {
        if (start == 0f && end == 0f)
        {
            TotalNoteCount = events.Count;
            return;
        }
        var endSample = (end == 0f ? DefaultWindowEnd : end) * AudioPitch() * SampleRate();
        var count = 0;
        for (var i = startIdx; i < events.Count; i++)
        {
            double s = events[i].StartSample;
            if (s < sampleAtStartTime || s > endSample)
                break;
            count++;
        }
        // Counted afresh, so setting a window again never counts its notes twice.
        TotalNoteCount = count;
    }

    /// <summary>Forgets the window, for a song loaded into a board that played before.</summary>
    public void Reset()
    {
        PendingEventIdx = 0;
        DefaultEventIdx = 0;
        TotalNoteCount = 0;
        if (Chart != null)
            player?.Registry.DropDelayedEvents(Chart);
    }

    /// <summary>Back to the window's first note with the chart's timing started over; the note count stays.</summary>
    public void Rewind()
    {
        if (Chart == null)
            return;
        PendingEventIdx = DefaultEventIdx;
        player?.Registry.DropDelayedEvents(Chart);
        Chart.ResetTiming();
    }

    /// <summary>Hands the board notes while it can take them, up to the end of the window.</summary>
    public void CheckSpawnNext(INoteBoard? board)
    {
        if (PendingEventIdx < DefaultEventIdx + TotalNoteCount)
            CheckSpawnNext(board, NoteSpeed);
    }

    public void CheckSpawnNext(INoteBoard? board, float noteSpeed)
    {
        if (board == null)
            return;
        // Bounded by the track, not the window: only the entry test of CheckSpawnNext() stops at the
        // window's end, so the board's own look-ahead decides how far past it tiles are laid out.
        while (PendingEventIdx < EventsCount && board.CanCreateEvent())
        {
            var evt = events[PendingEventIdx];
            float delaySample = DelayedSampleTime();
            ComputeFutureNote(board, noteSpeed, delaySample);
            CalculateNotePos(board, evt, noteSpeed, delaySample);
            PendingEventIdx++;
        }
    }

    /// <summary>Distances of the next note and the two placed before it, except around the window's first three and the track's last note.</summary>
    public void ComputeFutureNote(INoteBoard board, float noteSpeed, float delaySample)
    {
        var i = PendingEventIdx;
        if (i <= DefaultEventIdx + 2 || i + 1 >= EventsCount)
        {
            board.ComputeYOfNextNotesAnd2PreviousNotes(NoNeighbour, NoNeighbour, NoNeighbour);
            return;
        }
        var samplesPerUnit = SampleRate() / noteSpeed;
        board.ComputeYOfNextNotesAnd2PreviousNotes(
            (events[i + 1].StartSample - delaySample) / samplesPerUnit,
            (events[i - 1].StartSample - delaySample) / samplesPerUnit,
            (events[i - 2].StartSample - delaySample) / samplesPerUnit);
    }

    public void CalculateNotePos(INoteBoard board, NoteEvent evt, float noteSpeed, float delaySample)
    {
        var samplesPerUnit = SampleRate() / noteSpeed;
        var distance = (evt.StartSample - delaySample) / samplesPerUnit;
        if (evt.StartSample >= evt.EndSample - ShortNoteLimit)
        {
            board.PlaceShortTile(distance, evt.StartSample);
            return;
        }
        // In 64 bits: a note longer than the int range divided by 4 must not wrap.
        var lengthFactor = (LongNoteFactor * ((long)evt.EndSample - evt.StartSample)) / samplesPerUnit;
        board.PlaceLongTile(distance, lengthFactor, evt.StartSample);
    }

    /// <summary>The stream position in samples: the chart's latest sample time shifted by the lead-in.</summary>
    public int DelayedSampleTime() => (Chart?.LatestSampleTime ?? 0) + DelayedSampleTimeInConstant();

    public int DelayedSampleTimeInConstant() => -(int)(AudioPitch() * LeadInTimeLeft * SampleRate());

    public int SampleRate() => Chart?.SampleRate ?? 0;

    /// <summary>Samples between the spawn line and a point at <paramref name="y"/>, at <paramref name="noteSpeed"/> units a second.</summary>
    public int GetSpawnSampleOffset(int noteSpeed, float y)
    {
        if (noteSpeed == 0)
            return 0;
        return (int)((SpawnY - (double)y) / noteSpeed * SampleRate());
    }

    private float AudioPitch() => audio?.Pitch ?? 1f;
}
