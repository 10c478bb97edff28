using Quavern.Game.Common;
using Quavern.Engine.Audio;

namespace Quavern.Game.Board;

/// <summary>
/// Measures how well the board keeps time with the song as the player meets it: for every note of
/// the window, the moment its tile's head is seen crossing the aiming line (each frame stamped
/// with its expected display time) against the moment the note's start sample is heard (the
/// audio's heard position at those times), both interpolated between frames. Positive: the sound
/// comes before the picture. Add it after the board so it sees each frame's scroll; it allocates
/// nothing while it records.
/// </summary>
public sealed class BoardSyncProbe : Quavern.Engine.Scene.Component
{
    private BoardController? board;
    private double[] crossed = Array.Empty<double>();
    private double[] sounded = Array.Empty<double>();
    private bool[] laidOutBeforePlay = Array.Empty<bool>();
    private int first;
    private int count;
    private int nextToSound;
    private bool playing;
    private double lastTime;
    private double lastAim;
    private double lastSample;

    /// <summary>The board to measure.</summary>
    public void Initialize(BoardController measured) => board = measured;

    /// <summary>Notes in the window being measured.</summary>
    public int NoteCount => count;

    /// <summary>Crossing seen minus note heard for note <paramref name="i"/> of the window, in seconds; NaN when either was not seen.</summary>
    public double Offset(int i) => crossed[i] - sounded[i];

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
            return;
        var now = Engine.Display.ExpectedDisplayTime;
        var aim = (double)board.AimingPoint().Y;
        // What the listener hears as this frame is seen: the mixer's cursor runs a device buffer ahead of it.
        var sample = source.HeardSamplesAt(now);
        if (!playing)
        {
            Begin(music.DefaultEventIdx, music.TotalNoteCount);
            playing = true;
        }
        else
        {
            RecordSounded(music, now, sample);
            RecordCrossings(now, aim);
        }
        lastTime = now;
        lastAim = aim;
        lastSample = sample;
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

    // The audio played every start sample between last frame's position and this one's.
    private void RecordSounded(Quavern.Game.Songs.SongConductor music, double now, double sample)
    {
        if (sample <= lastSample)
            return;
        var dt = now - lastTime;
        while (nextToSound < count)
        {
            var start = music.Events[first + nextToSound].StartSample;
            if (start >= sample)
                break;
            if (start >= lastSample)
                sounded[nextToSound] = lastTime + (start - lastSample) / (sample - lastSample) * dt;
            nextToSound++;
        }
    }

    // Tiles whose head the aiming line passed in this frame.
    private void RecordCrossings(double now, double aim)
    {
        var tiles = board!.Placement.Tracked;
        for (var i = 0; i < tiles.Count; i++)
        {
            double y = tiles[i].Transform.LocalPosition.Y;
            if (y <= lastAim || y > aim)
                continue;
            var index = NoteOf(tiles[i].StartSample);
            if (index >= 0)
                crossed[index] = lastTime + (y - lastAim) / (aim - lastAim) * (now - lastTime);
        }
    }

    // The first note of the window with this start sample whose crossing is not recorded yet.
    private int NoteOf(float sample)
    {
        var events = board!.Conductor.Events;
        for (var i = 0; i < count; i++)
        {
            if (events[first + i].StartSample == (int)sample && double.IsNaN(crossed[i]))
                return i;
        }
        return -1;
    }
}
