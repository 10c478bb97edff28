/*
 * Tests how the conductor turns a track's notes into board placements. A rig is filled with notes,
 * SetLeadInTime picks the window and resets the stream index, and CheckSpawnNext then hands notes
 * to the recording board while it has free tiles. The tests read the recorded distances and
 * neighbours, and the conductor's indexes and counts. Filling must come before the window is set,
 * because the window is found among the filled events.
 */
using Quavern.Engine.Music;
using Quavern.Game.Songs;

namespace Quavern.Game.Tests.Songs;

public sealed class NoteStreamTests
{
    /// <summary>
    /// Marks a neighbour that was not given; the expectations below compare with it exactly.
    /// </summary>
    private const float M = SongConductor.NoNeighbour;

    /// <summary>
    /// Distance is 2 * ((start - latest) / 44100 - window start): sample 485100 is 11 s, which from
    /// a window at 10 s gives 2, or 1 with the player half a second on. A note is long only when
    /// its end is more than 10 samples past its start: 11 samples give 11 / 44100 * 2 * 4 = 44 /
    /// 22050.
    /// </summary>
    [Theory]
    // start, end, latest sample, window start (s), distance, length factor (NaN: short)
    [InlineData(1000, 1010, 0, 0f, 1000f / 22050f, float.NaN)]
    [InlineData(1000, 1011, 0, 0f, 1000f / 22050f, 44f / 22050f)]
    [InlineData(44100, 44100, 0, 0f, 2f, float.NaN)]
    [InlineData(0, 22050, 0, 0f, 0f, 4f)]
    [InlineData(44100, 88200, 22050, 0f, 1f, 8f)]
    [InlineData(485100, 485100, 0, 10f, 2f, float.NaN)]
    [InlineData(485100, 485100, 22050, 10f, 1f, float.NaN)]
    public void Notes_are_placed_at_two_units_a_second_ahead_with_long_notes_four_times_their_length(
        int start, int end, int latest, float windowStart, float distance, float length)
    {
        var rig = new SongRig([new NoteEvent(start, end)]).Filled(latest);
        rig.Controller.SetLeadInTime(windowStart, 0f);

        rig.Controller.CheckSpawnNext();

        var placed = Assert.Single(rig.Board.Placed);
        Assert.Equal(distance, placed.Distance, 5);
        if (float.IsNaN(length))
            Assert.Null(placed.Length);
        else
            Assert.Equal(length, placed.Length!.Value, 5);
        Assert.Equal(start, placed.Sample);
    }

    [Theory]
    // Notes at 0..7 s; for each placement, the neighbour distances (next, previous, one before), or markers.
    [InlineData(0f, new[] { M, M, M, M, M, M, M, M, M, 8f, 4f, 2f, 10f, 6f, 4f, 12f, 8f, 6f, 14f, 10f, 8f, M, M, M })]
    [InlineData(2f, new[] { M, M, M, M, M, M, M, M, M, 12f, 8f, 6f, 14f, 10f, 8f, M, M, M })]
    [InlineData(5f, new[] { M, M, M, M, M, M, M, M, M })]
    public void Neighbours_are_given_from_the_fourth_note_of_the_window_to_the_one_before_the_last(float windowStart, float[] expected)
    {
        // With the window at 2 s the first three placements, notes 2 to 4, get markers. Note 5
        // gets notes 6, 4 and 3, at 12, 8 and 6 units, and note 7 gets markers again because
        // nothing follows it.
        var rig = new SongRig([0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f]).Filled();
        rig.Controller.SetLeadInTime(windowStart, 0f);

        rig.Controller.CheckSpawnNext();

        var flat = new List<float>();
        foreach (var (next, previous, before) in rig.Board.Neighbours)
        {
            // Relative to the stream position, which the window start moves.
            flat.Add(next == M ? M : next + (windowStart * 2f));
            flat.Add(previous == M ? M : previous + (windowStart * 2f));
            flat.Add(before == M ? M : before + (windowStart * 2f));
        }
        Assert.Equal(expected, flat);
    }

    [Fact]
    public void A_track_of_three_notes_never_gives_neighbours()
    {
        var rig = new SongRig([0f, 1f, 2f]).Filled();
        rig.Controller.SetLeadInTime(0f, 0f);

        rig.Controller.CheckSpawnNext();

        // All three notes are still placed: lacking neighbours does not hold a note back.
        Assert.Equal(3, rig.Board.Placed.Count);
        Assert.All(rig.Board.Neighbours, n => Assert.Equal((M, M, M), n));
    }

    /// <summary>
    /// Both bounds are inclusive: 5 to 20 s takes the notes at 5, just under 10, 10 twice and 20.
    /// With end 0, a window from 10 s counts five and leaves out the note at 1000.5 s, while 0 to 0
    /// takes all nine. A start past the last note gives the index 9, one beyond the array, and a
    /// count of 0.
    /// </summary>
    [Theory]
    // window start, window end, first note of the window, notes in it
    [InlineData(0f, 0f, 0, 9)]
    [InlineData(10f, 0f, 3, 5)]
    [InlineData(5f, 20f, 1, 5)]
    [InlineData(10f, 10f, 3, 2)]
    [InlineData(0.0001f, 5f, 1, 1)]
    [InlineData(2000f, 0f, 9, 0)]
    public void The_window_counts_the_notes_from_its_start_to_its_end(float start, float end, int first, int count)
    {
        // Samples at 44100 Hz: 0, 5 s, just under 10 s, 10 s twice, 20 s, 999 s, 1000 s, 1000.5 s.
        int[] starts = [0, 220500, 440999, 441000, 441000, 882000, 44055900, 44100000, 44122050];
        var notes = new NoteEvent[starts.Length];
        for (var i = 0; i < starts.Length; i++)
            notes[i] = new NoteEvent(starts[i], starts[i]);
        var rig = new SongRig(notes).Filled();

        rig.Controller.SetLeadInTime(start, end);

        Assert.Equal(first, rig.Controller.DefaultEventIdx);
        Assert.Equal(first, rig.Controller.PendingEventIdx);
        Assert.Equal(count, rig.Controller.GetTotalNote());
        // The lead-in is the window start negated, and the time left begins at the same value.
        Assert.Equal((-start, -start, start, end), (rig.Controller.LeadInTime, rig.Controller.LeadInTimeLeft, rig.Controller.StartTime, rig.Controller.EndTime));
    }

    [Fact]
    public void The_stream_waits_on_a_full_board_and_once_entered_runs_on_to_the_end_of_the_track()
    {
        var rig = new SongRig([0f, 1f, 2f, 3f, 4f, 5f, 6f]).Filled();
        rig.Controller.SetLeadInTime(1f, 4f);
        // Room for two tiles stops the stream after notes 1 and 2, and the pending index stays on
        // note 3, so nothing is skipped when tiles free up.
        rig.Board.FreeTiles = 2;

        rig.Controller.CheckSpawnNext();
        Assert.Equal(2, rig.Board.Placed.Count);
        Assert.Equal(3, rig.Controller.PendingEventIdx);

        rig.Board.FreeTiles = 10;
        rig.Controller.CheckSpawnNext(SongConductor.NoteSpeed);
        // The window ends at 4 s, yet the notes at 5 and 6 s are placed too: the window end limits
        // the note count, not the stream.
        Assert.Equal(new float[] { 44100, 88200, 132300, 176400, 220500, 264600 }, rig.Board.Placed.ConvertAll(p => p.Sample));
        Assert.Equal(7, rig.Controller.PendingEventIdx);

        rig.Board.Placed.Clear();
        rig.Controller.CheckSpawnNext();
        Assert.Empty(rig.Board.Placed);
    }

    [Fact]
    public void Resetting_and_setting_a_new_window_starts_the_stream_over()
    {
        var rig = new SongRig([0f, 1f, 2f, 3f]).Filled();
        rig.Controller.SetLeadInTime(2f, 0f);
        rig.Controller.CheckSpawnNext();

        // Reset clears the indexes and the count but keeps the events, so a new window can be set
        // without filling again.
        rig.Controller.Reset();
        Assert.Equal((0, 0, 0), (rig.Controller.PendingEventIdx, rig.Controller.DefaultEventIdx, rig.Controller.TotalNoteCount));
        rig.Controller.SetLeadInTime(1f, 0f);

        Assert.Equal((1, 1, 3), (rig.Controller.PendingEventIdx, rig.Controller.DefaultEventIdx, rig.Controller.TotalNoteCount));
    }

    [Fact]
    public void Filling_takes_the_track_named_by_the_event_id()
    {
        var rig = new SongRig([0f, 1f]).Filled(track: "Other");

        // An unknown track name still leaves the chart as the playing one; only the event list is
        // empty, and the log names the track.
        Assert.Same(rig.Chart, rig.Controller.PlayingChart);
        Assert.Empty(rig.Controller.Events);
        Assert.Equal(0, rig.Controller.EventsCount);
        Assert.True(rig.Host.Log.Contains("chart has no track Other"));

        var named = new SongRig([0f, 1f]).Filled();
        Assert.Equal(2, named.Controller.EventsCount);
        Assert.Equal(named.Chart.GetTrack(SongRig.Track)!.Events, named.Controller.Events);
    }
}
