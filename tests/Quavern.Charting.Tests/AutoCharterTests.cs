/*
 * Charts audio synthesised in memory, where the true start and length of each note are known, and
 * compares what AutoCharter.Chart finds with that truth. A test builds a SynthesisedSong, charts
 * its samples, then checks the note lists with ChartAssert or plain asserts. Notes are placed in
 * samples, so they are divided by the sample rate before being compared with seconds. Refusals,
 * progress, cancellation and stereo mixing are checked as well. The tests share only the read-only
 * LooseStarts, so their order does not matter.
 */
namespace Quavern.Charting.Tests;

public class AutoCharterTests
{
    // Irregular times, at least 0.3 s apart: no grid to lean on.
    private static readonly double[] LooseStarts = [0.5, 0.83, 1.4, 1.75, 2.6, 2.93, 3.7, 4.05, 4.9, 5.3, 6.15, 6.5, 7.4];

    [Theory]
    [InlineData(22_050)]
    [InlineData(44_100)]
    [InlineData(48_000)]
    public void EveryStruckNoteIsFoundWhereItStarts(int sampleRate)
    {
        var song = new SynthesisedSong(sampleRate, 8.5).Clicks(LooseStarts);

        var result = AutoCharter.Chart(song.Samples, sampleRate);

        Assert.True(result.IsCharted, result.Message);
        Assert.Equal(sampleRate, result.SampleRate);
        // StartsAt pairs notes with starts by index after checking that the counts match, so a
        // missed click and an invented note both fail. The 0.02 s allowed is 441 samples at 22,050
        // Hz and 960 at 48,000 Hz.
        ChartAssert.StartsAt(result.Expert, sampleRate, LooseStarts, 0.02);
        Assert.All(result.Expert, note => Assert.False(note.IsLong));
    }

    [Theory]
    [InlineData(ChartDifficulty.Normal, 0.3)]
    [InlineData(ChartDifficulty.Hard, 0.2)]
    [InlineData(ChartDifficulty.Expert, 0.15)]
    public void NotesKeepTheirDifficultysGapInAFlurry(ChartDifficulty difficulty, double gapSeconds)
    {
        // Bursts of clicks 0.07 s apart, louder and softer, over a steady tone: far closer than any chart may place them.
        var song = new SynthesisedSong(44_100, 10).Tone(0.2, 9.5, 220, 0.1f);
        // At 0.07 s apart, a 0.3 s gap spans more than four clicks and a 0.15 s gap more than two,
        // so the charter has to drop most of the clicks on each difficulty.
        for (var t = 0.5; t < 9.5; t += 0.07)
            song.Click(t, (int)(t * 100) % 3 == 0 ? 0.6f : 0.3f);

        var notes = AutoCharter.Chart(song.Samples, song.SampleRate).For(difficulty);

        // IsPlayable passes on an empty list, so emptiness has to be ruled out first.
        Assert.NotEmpty(notes);
        ChartAssert.IsPlayable(notes, song.SampleRate, song.Samples.Length, gapSeconds);
    }

    [Fact]
    public void NormalIsCalmerThanHardAndHardThanExpert()
    {
        // Every beat of 60 a minute struck hard, the half beats softly, and the quarters between fainter still.
        var song = new SynthesisedSong(44_100, 20);
        // The 76 clicks run from 0.5 s to 19.25 s: 19 strong, 19 half beats and 38 faint quarters.
        // The last strong one is i = 72, at 18.5 s, which is where the beats array below ends.
        for (var i = 0; i < 76; i++)
            song.Click(0.5 + (i * 0.25), i % 4 == 0 ? 0.8f : i % 2 == 0 ? 0.3f : 0.08f);

        var result = AutoCharter.Chart(song.Samples, song.SampleRate);

        Assert.True(result.Normal.Count < result.Hard.Count, $"NORMAL {result.Normal.Count} notes, HARD {result.Hard.Count}");
        Assert.True(result.Hard.Count < result.Expert.Count, $"HARD {result.Hard.Count} notes, EXPERT {result.Expert.Count}");
        // The calm chart keeps the strong beats rather than whatever came first.
        var beats = Enumerable.Range(0, 19).Select(i => 0.5 + i).ToArray();
        var normalStarts = result.Normal.Select(n => n.Start / 44_100.0).ToArray();
        // Only the strong beats are required here; further notes in the Normal chart are
        // tolerated, as its size is bounded by the count comparisons above.
        Assert.All(beats, beat => Assert.Contains(normalStarts, s => Math.Abs(s - beat) < 0.03));
    }

    [Fact]
    public void HeldTonesBecomeLongNotesAndStruckOnesStayShort()
    {
        // Two held tones of 1.2 s and 0.9 s between struck notes.
        var song = new SynthesisedSong(44_100, 9)
            .Click(0.5).Click(1.0)
            .Tone(2.0, 1.2, 523)
            .Click(4.0).Click(4.5)
            .Tone(5.5, 0.9, 392)
            .Click(7.5);

        var result = AutoCharter.Chart(song.Samples, song.SampleRate);

        ChartAssert.StartsAt(result.Expert, 44_100, [0.5, 1.0, 2.0, 4.0, 4.5, 5.5, 7.5], 0.02);
        var lengths = result.Expert.Select(n => (n.End - n.Start) / 44_100.0).ToArray();
        // The order follows the song: indices 2 and 5 are the held tones, the others are clicks.
        Assert.Equal([false, false, true, false, false, true, false], result.Expert.Select(n => n.IsLong));
        // A length may fall 0.1 s short of the true tone or run 0.05 s over it: 1.1 to 1.25 for
        // the 1.2 s tone, 0.8 to 0.95 for the 0.9 s one.
        Assert.InRange(lengths[2], 1.1, 1.25);
        Assert.InRange(lengths[5], 0.8, 0.95);
        ChartAssert.IsPlayable(result.Normal, 44_100, song.Samples.Length, 0.3);
    }

    [Fact]
    public void HeldToneEndsBeforeTheNextNoteWithTheGap()
    {
        // The tone is still sounding when the next note is struck: the long note lets go in time.
        var song = new SynthesisedSong(44_100, 7).Click(0.5).Tone(1.5, 3.0, 440).Click(3.5, 0.9f).Click(5.5);

        var result = AutoCharter.Chart(song.Samples, song.SampleRate);

        ChartAssert.IsPlayable(result.Expert, 44_100, song.Samples.Length, 0.15);
        var held = result.Expert[1];
        Assert.True(held.IsLong);
        // The tone would sound until 4.5 s, but the next note is struck at 3.5 s. Less the 0.15 s
        // gap that leaves 3.35 s as the latest end, and the lower bound keeps the note from being
        // cut far too early.
        Assert.InRange(held.End / 44_100.0, 3.0, 3.35);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(100)]
    [InlineData(128)]
    [InlineData(150)]
    public void TempoOfASteadyBeat(double bpm)
    {
        var period = 60 / bpm;
        var song = new SynthesisedSong(44_100, 24);
        for (var t = 0.4; t < 23.5; t += period)
            song.Click(t);

        var result = AutoCharter.Chart(song.Samples, song.SampleRate);

        // One percent either way, 126.72 to 129.28 for 128, also rules out an answer at half or
        // double the tempo.
        Assert.InRange(result.Tempo, bpm * 0.99, bpm * 1.01);
        Assert.True(result.BeatConfidence > 0.8, $"confidence {result.BeatConfidence:0.00}");
    }

    [Fact]
    public void NotesPlayedAroundAConfidentBeatAreSnappedToIt()
    {
        // Eighths at 120 a minute, each played up to 15 ms early or late.
        var random = new Random(11);
        var song = new SynthesisedSong(44_100, 19.5);
        for (var i = 0; i < 70; i++)
            song.Click(1.0 + (i * 0.25) + ((random.NextDouble() * 0.03) - 0.015), 0.5f);

        var result = AutoCharter.Chart(song.Samples, song.SampleRate);

        Assert.True(result.BeatConfidence >= 0.5, $"confidence {result.BeatConfidence:0.00}");
        // Played, the notes lie up to 30 ms off whole eighths from each other; snapped, they lie on them
        // (away from the ends, where the beats found run out).
        var offGrid = new List<double>();
        for (var i = 1; i < result.Expert.Count; i++)
        {
            // Measuring from note to note leaves out any constant shift of the whole chart. An
            // interval of 0.262 s is 1.048 eighths of 0.25 s, which is 0.012 s off the grid.
            var eighths = (result.Expert[i].Start - result.Expert[i - 1].Start) / 44_100.0 / 0.25;
            offGrid.Add(Math.Abs(eighths - Math.Round(eighths)) * 0.25);
        }
        offGrid.Sort();
        // After sorting, this index is the 80th percentile: with 69 intervals it is 55, so the 13
        // larger ones may be off the grid.
        Assert.True(offGrid[offGrid.Count * 8 / 10] < 0.003, $"the 80th percentile interval is {offGrid[offGrid.Count * 8 / 10] * 1000:0.0} ms off whole eighths");
    }

    [Theory]
    [InlineData("silence", 10.0, 0f, ChartRefusal.Silent)]
    [InlineData("a whisper under -60 dB", 10.0, 0.0005f, ChartRefusal.Silent)]
    [InlineData("three seconds of clicks", 3.0, 0.5f, ChartRefusal.TooShort)]
    [InlineData("two taps in ten seconds", 10.0, 0f, ChartRefusal.NoNotes)]
    public void AudioThatCannotBeChartedIsRefusedWithAReason(string what, double seconds, float amplitude, ChartRefusal refusal)
    {
        var song = new SynthesisedSong(44_100, seconds);
        // An amplitude of 0 adds nothing, which leaves the silent row silent and lets the NoNotes
        // row hold just the two taps added below. An amplitude of 0.0005 is about -66 dB.
        for (var t = 0.2; t < seconds - 0.2; t += 0.4)
            song.Click(t, amplitude);
        if (refusal == ChartRefusal.NoNotes)
            song.Click(2).Click(6);

        var result = AutoCharter.Chart(song.Samples, song.SampleRate);

        Assert.Equal(refusal, result.Refusal);
        Assert.False(result.IsCharted, what);
        Assert.NotEmpty(result.Message);
        // A refused result still carries lists, empty rather than null, so callers can read them
        // without a check.
        Assert.Empty(result.Normal);
        Assert.Empty(result.Hard);
        Assert.Empty(result.Expert);
    }

    [Theory]
    [InlineData("a steady 50 Hz hum")]
    [InlineData("a 50 Hz hum with its harmonics")]
    [InlineData("a steady 440 Hz tone")]
    [InlineData("white noise")]
    [InlineData("a hum under a little noise")]
    public void SteadySoundWithoutNotesIsRefused(string what)
    {
        var song = new SynthesisedSong(22_050, 30);
        var random = new Random(1);
        // Samples hands out the song's own array, so writing to it replaces the silence in the
        // song itself.
        var samples = song.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / song.SampleRate;
            // The last arm serves the hum under a little noise: noise of up to 0.025 either way
            // against a hum of 0.4.
            samples[i] = (float)(what switch
            {
                "a steady 50 Hz hum" => 0.5 * Math.Sin(2 * Math.PI * 50 * t),
                "a 50 Hz hum with its harmonics" => (0.3 * Math.Sin(2 * Math.PI * 50 * t)) + (0.2 * Math.Sin(2 * Math.PI * 150 * t)) + (0.1 * Math.Sin(2 * Math.PI * 250 * t)),
                "a steady 440 Hz tone" => 0.5 * Math.Sin(2 * Math.PI * 440 * t),
                "white noise" => (random.NextDouble() - 0.5) * 0.5,
                _ => (0.4 * Math.Sin(2 * Math.PI * 50 * t)) + ((random.NextDouble() - 0.5) * 0.05),
            });
        }

        var result = AutoCharter.Chart(samples, song.SampleRate);

        Assert.True(result.Refusal == ChartRefusal.NoNotes, $"{what}: {result.Refusal}, {result.Expert.Count} notes");
        // The wording is part of what is tested, so rewording this refusal means changing the text
        // here too.
        Assert.Contains("no note stands out", result.Message, StringComparison.Ordinal);
        Assert.Empty(result.Expert);
    }

    [Fact]
    public void ProgressRisesToTheEndAndCancellingStopsTheWork()
    {
        var song = new SynthesisedSong(44_100, 8.5).Clicks(LooseStarts);
        var heard = new List<double>();

        AutoCharter.Chart(song.Samples, song.SampleRate, new SynchronousProgress(heard.Add));

        Assert.True(heard.Count > 10, $"{heard.Count} progress reports");
        // Equal to its sorted self means the values never fall; repeated values are allowed.
        Assert.Equal(heard.Order(), heard);
        Assert.Equal(1, heard[^1]);
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // The token is cancelled before the call, so the outcome does not depend on timing.
        // ThrowsAny also accepts derived types such as TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => AutoCharter.Chart(song.Samples, song.SampleRate, null, cancelled.Token));
    }

    [Fact]
    public void StereoIsMixedDownSampleBySample()
    {
        float[] interleaved = [1f, 0f, 0.5f, -0.5f, -1f, 0.2f];

        // Each left and right pair is averaged: (1 + 0) / 2 = 0.5, (0.5 - 0.5) / 2 = 0 and (-1 +
        // 0.2) / 2 = -0.4.
        Assert.Equal([0.5f, 0f, -0.4f], AutoCharter.ToMono(interleaved, 2));
    }

    /// <summary>
    /// Calls back on the reporting thread before Report returns. The library's Progress&lt;T&gt;
    /// posts its callbacks instead, so values could arrive out of order or after Chart has
    /// returned.
    /// </summary>
    private sealed class SynchronousProgress(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
