/*
 * Feeds JSON text to the chart reader and checks both outcomes of its try pattern: a filled chart,
 * or a null chart with an error that names the cause. One test reads a valid chart, a table of
 * malformed ones pairs each text with a fragment of the expected reason, and the last builds large
 * charts with a helper to probe the event cap from both sides.
 */
using System.Text;
using Quavern.Engine.Music;

namespace Quavern.Engine.Tests.Music;

public sealed class NoteChartReaderTests
{
    [Fact]
    public void Reads_rate_audio_and_tracks_found_by_id()
    {
        // The text holds three things the reader has to accept: an unknown key with nested values,
        // an id written after its events, and two events with the same start. Order is broken only
        // by a start lower than the one before it, such as 8 after 9 in the refused charts.
        const string json = """
            {"sampleRate":44100,"audio":"song.ogg","future":{"x":[1]},"tracks":[
              {"id":"SongTrack","events":[{"start":0,"end":10},{"start":22050,"end":44100,"payload":"x"},{"start":22050,"end":22051}]},
              {"events":[],"id":"Empty"}]}
            """;

        Assert.True(NoteChartReader.TryRead(json, out var chart, out var error), error);

        Assert.Equal((44100, "song.ogg"), (chart.SampleRate, chart.AudioName));
        Assert.Equal(
            new[] { new NoteEvent(0, 10), new NoteEvent(22050, 44100, "x"), new NoteEvent(22050, 22051) },
            chart.GetTrack("SongTrack")!.Events);
        Assert.Empty(chart.GetTrack("Empty")!.Events);
        // Ids match by exact case, and a miss gives null instead of throwing.
        Assert.Null(chart.GetTrack("songtrack"));
        Assert.Equal(0, chart.LatestSampleTime);
    }

    /// <summary>
    /// Several rows sit just past a rule: 3000000000 is over the 32-bit maximum of 2147483647, an
    /// event from 5 to 4 ends before it starts, and a second {} after a complete chart makes the
    /// whole text invalid.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"sampleRate\":44100,", "not valid JSON")]
    [InlineData("{\"sampleRate\":44100 \"audio\":\"a.ogg\"}", "not valid JSON")]
    [InlineData("[]", "the chart should be an object")]
    [InlineData("{\"audio\":\"a.ogg\",\"tracks\":[]}", "sampleRate is missing")]
    [InlineData("{\"sampleRate\":0,\"audio\":\"a.ogg\",\"tracks\":[]}", "sampleRate must be positive")]
    [InlineData("{\"sampleRate\":44100.5,\"audio\":\"a.ogg\",\"tracks\":[]}", "sampleRate should be a 32-bit integer")]
    [InlineData("{\"sampleRate\":44100,\"tracks\":[]}", "audio is missing")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"a.ogg\"}", "tracks are missing")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"../a.ogg\",\"tracks\":[]}", "without path parts")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"/etc/a.ogg\",\"tracks\":[]}", "without path parts")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"..\",\"tracks\":[]}", "without path parts")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"a.ogg\",\"tracks\":[{\"events\":[]}]}", "has no id")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"a.ogg\",\"tracks\":[{\"id\":\"T\"},{\"id\":\"T\"}]}", "appears twice")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"a.ogg\",\"tracks\":[{\"id\":\"T\",\"events\":[{\"start\":5}]}]}", "event 0 of track T needs a start and an end")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"a.ogg\",\"tracks\":[{\"id\":\"T\",\"events\":[{\"start\":5,\"end\":4}]}]}", "runs from 5 to 4")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"a.ogg\",\"tracks\":[{\"id\":\"T\",\"events\":[{\"start\":-1,\"end\":4}]}]}", "runs from -1 to 4")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"a.ogg\",\"tracks\":[{\"id\":\"T\",\"events\":[{\"start\":9,\"end\":9},{\"start\":8,\"end\":9}]}]}", "event 1 of track T starts at 8, before the event ahead of it at 9: events out of order")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"a.ogg\",\"tracks\":[{\"id\":\"T\",\"events\":[{\"start\":3000000000,\"end\":1}]}]}", "start should be a 32-bit integer")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"a.ogg\",\"tracks\":[{\"id\":\"T\",\"events\":[7]}]}", "event 0 of track T should be an object, not a number")]
    [InlineData("{\"sampleRate\":44100,\"audio\":\"a.ogg\",\"tracks\":[]} {}", "not valid JSON")]
    public void Refuses_malformed_charts_with_a_reason(string json, string reason)
    {
        Assert.False(NoteChartReader.TryRead(json, out var chart, out var error));
        Assert.Null(chart);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Refuses_more_events_than_the_cap_over_all_tracks()
    {
        static string Chart(int firstTrack, int secondTrack)
        {
            var text = new StringBuilder("{\"sampleRate\":44100,\"audio\":\"a.ogg\",\"tracks\":[");
            AppendTrack(text, "A", firstTrack).Append(',');
            AppendTrack(text, "B", secondTrack).Append("]}");
            return text.ToString();
        }

        // The cap counts the tracks together: MaxEvents - 1 plus 1 lands exactly on it and passes,
        // while plus 2 is one over and is refused.
        Assert.True(NoteChartReader.TryRead(Chart(ChartFormatLimits.MaxEvents - 1, 1), out _, out _));
        Assert.False(NoteChartReader.TryRead(Chart(ChartFormatLimits.MaxEvents - 1, 2), out _, out var error));
        Assert.Contains($"more than {ChartFormatLimits.MaxEvents} events", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each event starts and ends at its own index, so two events run 0 to 0 and 1 to 1. That keeps
    /// them valid and in order, leaving the cap as the only ground for refusal. The same builder is
    /// returned so that calls can be chained.
    /// </summary>
    private static StringBuilder AppendTrack(StringBuilder text, string id, int events)
    {
        text.Append("{\"id\":\"").Append(id).Append("\",\"events\":[");
        for (var i = 0; i < events; i++)
            text.Append(i == 0 ? "" : ",").Append("{\"start\":").Append(i).Append(",\"end\":").Append(i).Append('}');
        return text.Append("]}");
    }
}
