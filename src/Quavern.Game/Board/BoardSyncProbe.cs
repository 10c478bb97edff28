using Quavern.Game.Common;
using Quavern.Engine.Audio;

namespace Quavern.Game.Board;

/// <summary>
/// Measures how well the board keeps time with the song as the player meets it: for every note of
/// the window, the moment its tile's head was seen crossing the aiming line against the moment the
/// note's start sample was heard, both interpolated between frames. A frame is settled one frame
/// late, once its picture's present time is known (headless, its expected display time), and the
/// heard position at that time is asked of the audio clock then, when the device's later chunks
/// have refined it. Positive: the sound came before the picture. Add it after the board so it sees
/// each frame's scroll; it allocates nothing while it records.
/// </summary>
public sealed class BoardSyncProbe : Quavern.Engine.Scene.Component
{
    private BoardController? board;
    private double[] crossed = Array.Empty<double>();
    private double[] sounded = Array.Empty<double>();
    private bool[] laidOutBeforePlay = Array.Empty<bool>();
    private readonly int[] pendingNote = new int[TilePlacement.PoolSize];
    private readonly double[] pendingFraction = new double[TilePlacement.PoolSize];
    private int pendingCount;
    private int first;
    private int count;
    private int nextToSound;
    private bool begun;
    private bool lastFramePlayed;
    private bool lastShownKnown;
    private double lastExpected;
    private double lastExpectedHeard;
    private double lastAim;
    private double lastShown;
    private double lastHeard;

    /// <summary>The board to measure.</summary>
    public void Initialize(BoardController measured) => board = measured;

    /// <summary>Notes in the window being measured.</summary>
    public int NoteCount => count;

    /// <summary>Crossing seen minus note heard for note <paramref name="i"/> of the window, in seconds; NaN when either was not seen.</summary>
    public double Offset(int i) => crossed[i] - sounded[i];

    /// <summary>When note <paramref name="i"/>'s tile was seen at the aiming line, on the mixer's clock; NaN when it was not.</summary>
    public double Crossed(int i) => crossed[i];

    /// <summary>When note <paramref name="i"/>'s start was heard, on the mixer's clock; NaN when it was not.</summary>
    public double Sounded(int i) => sounded[i];

    /// <summary>The note's tile was on the board before the run started.</summary>
    public bool LaidOutBeforePlay(int i) => laidOutBeforePlay[i];

    protected override void Update()
    {
        if (board?.Conductor is not { } music || music.AudioCom is not AudioSource source)
            return;
        // Made while the board waits for its start, so that play itself allocates nothing.
        if (crossed.Length < music.TotalNoteCount)
            Allocate(music.TotalNoteCount);
        if (board.State != BoardState.IsPlaying)
        {
            // A pause breaks the frames' sequence: what the last frame saw is dropped.
            lastFramePlayed = lastShownKnown = false;
            pendingCount = 0;
            return;
        }
        if (!begun)
        {
            Begin(music.DefaultEventIdx, music.TotalNoteCount);
            begun = true;
        }
        if (lastFramePlayed)
            SettleLastFrame(music, source);
        var aim = (double)board.AimingPoint().Y;
        if (lastFramePlayed)
            RecordCrossings(aim);
        lastExpected = Engine.Display.ExpectedDisplayTime;
        lastExpectedHeard = source.HeardSamplesAt(lastExpected);
        lastAim = aim;
        lastFramePlayed = true;
    }

    // The last frame's picture has been shown: its time and what was heard then settle the
    // crossings it showed and the notes heard since the frame before.
    private void SettleLastFrame(Quavern.Game.Songs.SongConductor music, AudioSource source)
    {
        // Without a present time (headless) the frame's own expectation is all there is, and exact.
        var presented = Engine.Display.LastPresentTime;
        var shown = double.IsNaN(presented) ? lastExpected : presented;
        var heard = double.IsNaN(presented) ? lastExpectedHeard : source.HeardSamplesAt(shown);
        if (lastShownKnown)
        {
            for (var i = 0; i < pendingCount; i++)
                crossed[pendingNote[i]] = lastShown + pendingFraction[i] * (shown - lastShown);
            RecordSounded(music, shown, heard);
        }
        pendingCount = 0;
        lastShown = shown;
        lastHeard = heard;
        lastShownKnown = true;
    }

    private void Allocate(int notes)
    {
        crossed = new double[notes];
        sounded = new double[notes];
        laidOutBeforePlay = new bool[notes];
    }

    private void Begin(int firstEvent, int notes)
    {
        if (crossed.Length < notes)
            Allocate(notes);
        first = firstEvent;
        count = notes;
        Array.Fill(crossed, double.NaN, 0, notes);
        Array.Fill(sounded, double.NaN, 0, notes);
        Array.Fill(laidOutBeforePlay, false, 0, notes);
        nextToSound = 0;
        var tiles = board!.Placement.Tracked;
        var events = board.Conductor.Events;
        for (var t = 0; t < tiles.Count; t++)
        {
            for (var i = 0; i < count; i++)
            {
                if (events[first + i].StartSample != (int)tiles[t].StartSample || laidOutBeforePlay[i])
                    continue;
                laidOutBeforePlay[i] = true;
                break;
            }
        }
    }

    // Every start sample heard between the frame before and this one.
    private void RecordSounded(Quavern.Game.Songs.SongConductor music, double shown, double heard)
    {
        if (heard <= lastHeard)
            return;
        while (nextToSound < count)
        {
            var start = music.Events[first + nextToSound].StartSample;
            if (start >= heard)
                break;
            if (start >= lastHeard)
                sounded[nextToSound] = lastShown + (start - lastHeard) / (heard - lastHeard) * (shown - lastShown);
            nextToSound++;
        }
    }

    // Tiles whose head the aiming line passed in this frame, kept until the frame is settled.
    private void RecordCrossings(double aim)
    {
        var tiles = board!.Placement.Tracked;
        for (var i = 0; i < tiles.Count && pendingCount < pendingNote.Length; i++)
        {
            double y = tiles[i].Transform.LocalPosition.Y;
            if (y <= lastAim || y > aim)
                continue;
            var index = NoteOf(tiles[i].StartSample);
            if (index < 0)
                continue;
            pendingNote[pendingCount] = index;
            pendingFraction[pendingCount] = (y - lastAim) / (aim - lastAim);
            pendingCount++;
        }
    }

    // The first note of the window with this start sample whose crossing is neither recorded nor pending.
    private int NoteOf(float sample)
    {
        var events = board!.Conductor.Events;
        for (var i = 0; i < count; i++)
        {
            if (events[first + i].StartSample == (int)sample && double.IsNaN(crossed[i]) && !IsPending(i))
                return i;
        }
        return -1;
    }

    private bool IsPending(int note)
    {
        for (var i = 0; i < pendingCount; i++)
        {
            if (pendingNote[i] == note)
                return true;
        }
        return false;
    }
}
