/*
 * Follows a score from its text through ScoreParser, Arranger and ChartBuilder to the note events
 * the game plays, with SampleClock turning beats into samples. Errors come at two stages: bad
 * notation and bars of the wrong length are refused while parsing, notes too close together only
 * when the chart is built. Both throw a ScoreException that names the place.
 */
using Quavern.SongFiles;
using Quavern.SongForge.Arranging;
using Quavern.SongForge.Charting;
using Quavern.SongForge.Scores;

namespace Quavern.SongForge.Tests;

public sealed class ChartTests
{
    // At 105 quarter notes a minute a beat is exactly 25200 samples, so every time below is exact.
    private const string SmallScore = """
        tempo: 105
        time: 4/4
        style: none
        percussion: off
        form: intro A

        [intro]
        chords: C

        [A]
        melody: C5e D5e E5q G5h | rq C6h.   # a rest, then a note held 1.7 s
        chords: C | F
        """;

    [Fact]
    public void Each_melody_note_is_an_event_at_its_sample_and_held_notes_are_long()
    {
        var score = ScoreParser.Parse(SmallScore, "small.score");
        var chart = ChartBuilder.Build(Arranger.Arrange(score), new SampleClock(score.Tempo));

        // Four beats of 25200 samples. The intro has chords but no melody, so it adds no events
        // and only moves the first note to the start of the second bar.
        const long bar = 100800;
        // A short note ends on the sample where it starts; a long one ends where its length runs
        // out. The last bar starts at 2 * bar and its rest takes 25200, so the dotted half starts
        // at bar + 126000 and lasts 3 * 25200.
        ChartEvent[] expected =
        [
            new(bar, bar),                              // eighth, 0.29 s: short
            new(bar + 12600, bar + 12600),
            new(bar + 25200, bar + 50400),              // quarter, 0.57 s: long
            new(bar + 50400, bar + 100800),             // half
            new(bar + 126000, bar + 201600),            // dotted half after the rest
        ];
        Assert.Equal(expected, chart);
    }

    [Theory]
    [InlineData(120, "C5s D5s E5e F5q G5h", false)] // sixteenths 0.125 s apart
    [InlineData(200, "C5e3 D5e3 E5e3 F5q G5h", false)] // triplet eighths 0.1 s apart
    [InlineData(200, "C5e D5e E5e F5e G5h", true)] // eighths exactly 0.15 s apart
    [InlineData(100, "C5s D5s E5e F5q G5h", true)] // sixteenths 0.15 s apart
    public void Notes_closer_than_the_minimum_gap_are_refused_naming_the_bar(int tempo, string secondBar, bool accepted)
    {
        var text = $"""
            tempo: {tempo}
            form: A B

            [A]
            melody: C5w

            [B]
            melody: E5w | {secondBar}
            """;
        var score = ScoreParser.Parse(text, "gap.score");
        // Parsing is already done when this runs, so the exception expected below can only come
        // from arranging or charting.
        var build = () => ChartBuilder.Build(Arranger.Arrange(score), new SampleClock(tempo));

        if (accepted)
        {
            // One whole note in [A], one in the first bar of [B] and five in its second.
            Assert.Equal(7, build().Count);
            return;
        }
        var refusal = Assert.Throws<ScoreException>(build);
        // The message counts bars twice: [A] is bar 1 of the song, so the second bar of [B] is bar
        // 3 overall.
        Assert.Contains("bar 3 (section [B], bar 2)", refusal.Message);
    }

    [Theory]
    [InlineData("melody: C5q D5q E5q", "section [A], bar 1: the melody fills 3 beats, the bar holds 4")]
    [InlineData("melody: C5w\nchords: Cx", "'Cx' is not a chord")]
    [InlineData("melody: C5w | H5w", "'H5w' is not a note")]
    [InlineData("melody: C5w\nchords: C | G", "section [A] has 1 bars of melody but 2 bars elsewhere")]
    public void A_broken_score_is_refused_with_its_place(string section, string message)
    {
        var refusal = Assert.Throws<ScoreException>(() => ScoreParser.Parse("tempo: 120\n[A]\n" + section, "bad.score"));
        Assert.Contains(message, refusal.Message);
        Assert.StartsWith("bad.score:", refusal.Message);
    }
}
