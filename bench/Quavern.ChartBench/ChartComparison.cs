/*
 * Scores the automatic charter over the whole catalogue and prints a Markdown table. Run pulls
 * songs one by one from CatalogueReader, charts each, and compares the Expert note starts with the
 * song's own through MatchScore. If the peer is installed, its onsets are scored against the same
 * starts. Sums gathered per row give the closing means.
 */
using System.Diagnostics;
using System.Globalization;
using Quavern.Charting;

namespace Quavern.ChartBench;

/// <summary>
/// Charts every catalogue song from its audio and scores the charts against the song's own, beside
/// the reference peer's onsets on the same audio; prints one row a song and the means.
/// </summary>
internal static class ChartComparison
{
    /// <summary>
    /// Returns 0 whatever the scores are; a song that cannot be read or charted escapes as an
    /// exception.
    /// </summary>
    public static int Run(string root)
    {
        var peer = AubioPeer.IsInstalled();
        if (!peer)
            Console.Error.WriteLine($"{AubioPeer.Program} is not installed (Debian: apt-get install aubio-tools); the peer's columns stay empty");
        // Holds the WAV file handed to the peer; the finally block removes it even when a song
        // fails.
        var scratch = Directory.CreateTempSubdirectory("chartbench-");
        var culture = CultureInfo.InvariantCulture;
        Console.WriteLine("| song | minutes | chart notes | precision | recall | F1 | peer precision | peer recall | peer F1 | notes/s N/H/E | long notes chart/E | tempo | s per minute |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        var rows = 0;
        double f1 = 0, peerF1 = 0, precision = 0, recall = 0, peerPrecision = 0, peerRecall = 0, seconds = 0, minutes = 0, offset = 0;
        try
        {
            // One song charted first and thrown away, so the rows time warm code.
            foreach (var song in CatalogueReader.ReadAll(root))
            {
                if (rows == 0)
                    AutoCharter.Chart(song.Mono, song.SampleRate);
                // Started after the song is decoded and stopped before scoring and the peer's run,
                // so only the charter is timed.
                var clock = Stopwatch.StartNew();
                var result = AutoCharter.Chart(song.Mono, song.SampleRate);
                var elapsed = clock.Elapsed.TotalSeconds;
                var found = Seconds(result.Expert, result.SampleRate);
                var ours = MatchScore.Of(found, song.ChartStarts);
                var theirs = peer ? MatchScore.Of(AubioPeer.Onsets(song, scratch.FullName), song.ChartStarts) : default;
                // Note rates divide by the audio's full length, silence included: 360 notes in a
                // 3-minute song print as 2.00.
                var songSeconds = song.Minutes * 60;
                var longNotes = 0;
                foreach (var note in result.Expert)
                    longNotes += note.IsLong ? 1 : 0;
                Console.WriteLine(string.Create(culture,
                    $"| {song.Title} | {song.Minutes:0.00} | {song.ChartStarts.Length} | {ours.Precision:0.000} | {ours.Recall:0.000} | {ours.F1:0.000} | "
                    + $"{theirs.Precision:0.000} | {theirs.Recall:0.000} | {theirs.F1:0.000} | "
                    + $"{result.Normal.Count / songSeconds:0.00}/{result.Hard.Count / songSeconds:0.00}/{result.Expert.Count / songSeconds:0.00} | {song.ChartLongNotes}/{longNotes} | {result.Tempo:0.0} | {elapsed / song.Minutes:0.000} |"));
                rows++;
                // Scores are summed per song, so a short song weighs as much as a long one in the
                // means.
                f1 += ours.F1;
                precision += ours.Precision;
                recall += ours.Recall;
                peerF1 += theirs.F1;
                peerPrecision += theirs.Precision;
                peerRecall += theirs.Recall;
                seconds += elapsed;
                minutes += song.Minutes;
                offset += ours.MeanOffset;
            }
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
        // Time per minute is total over total, unlike the scores. Songs taking 1 s for 2 minutes
        // and 3 s for 4 give 4 / 6 = 0.667, not the 0.625 mean of their rows.
        Console.WriteLine(string.Create(culture,
            $"| mean of {rows} | {minutes / rows:0.00} | | {precision / rows:0.000} | {recall / rows:0.000} | {f1 / rows:0.000} | {peerPrecision / rows:0.000} | {peerRecall / rows:0.000} | {peerF1 / rows:0.000} | | | | {seconds / minutes:0.000} |"));
        // The offset is the mean of the songs' own means, scaled from seconds to milliseconds with
        // an explicit sign: 0.0123 prints as +12.3.
        Console.WriteLine(string.Create(culture, $"matched notes lie {offset / rows * 1000:+0.0;-0.0} ms from the chart's on average; analysis {seconds:0.00} s for {minutes:0.00} minutes of audio"));
        return 0;
    }

    /// <summary>
    /// Converts start samples to seconds, the unit of ChartStarts and of the peer's onsets, so both
    /// sides of a score compare directly.
    /// </summary>
    private static List<double> Seconds(IReadOnlyList<Quavern.SongFiles.ChartEvent> events, int sampleRate)
    {
        var seconds = new List<double>(events.Count);
        foreach (var note in events)
            seconds.Add(note.Start / (double)sampleRate);
        return seconds;
    }
}
