/*
 * Gets one mode's result, either by playing the game under capture or by loading a capture kept
 * earlier; both ways end in Measure. The constructor loads the chart and audio of one song, which
 * all modes share, so a kept capture must be measured with the same row it was played with. The
 * game's log in the data folder serves twice: it shows when the result panel has opened, and it
 * supplies the game's own note times for comparison.
 */
using System.Diagnostics;
using System.Globalization;
using Quavern.SyncJudge.Audio;
using Quavern.SyncJudge.Capture;
using Quavern.SyncJudge.Pairing;
using Quavern.SyncJudge.Song;

namespace Quavern.SyncJudge;

/// <summary>
/// Judges one mode: the game plays the song on autoplay from a fresh data folder under capture
/// until its result panel opens; then the capture is measured and, unless kept, deleted.
/// </summary>
public sealed class ModeJudge
{
    private readonly JudgeOptions options;
    private readonly SongChart chart;
    private readonly SongAudio songAudio;

    public ModeJudge(JudgeOptions options)
    {
        this.options = options;
        var resources = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.Game))!, "Resources");
        chart = SongChart.Load(resources, options.Row);
        songAudio = SongAudio.Load(chart.AudioPath);
    }

    public string Title => chart.Title;

    public ModeResult Judge(string mode)
    {
        var started = Stopwatch.StartNew();
        // Remeasure turns this folder's name back into the mode's name, so NORMAL is kept under
        // "normal" and read back as NORMAL.
        var work = Path.Combine(options.WorkDir, mode.ToLowerInvariant());
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        var log = Path.Combine(data, "quavern.log");
        var game = new ProcessStartInfo("dotnet");
        foreach (var arg in new[]
        {
            options.Game, "--play", options.Row.ToString(CultureInfo.InvariantCulture), "--mode", mode, "--autoplay",
            "--data-dir", data, "--ad-failure-rate", "1", "--perf-report",
            "--quit-after", options.QuitAfter.ToString(CultureInfo.InvariantCulture),
        })
            game.ArgumentList.Add(arg);
        var video = Path.Combine(work, CaptureStore.VideoFile);
        try
        {
            // The panel check goes in as a callback for the capture to consult while the game
            // runs. The time allowed is 30 s more than the game's own quitting time, so 130 s at
            // the default of 100.
            var run = CaptureSession.Run(game, () => ResultPanelOpened(log), options.Sink, options.SampleRate, options.Fps, video,
                TimeSpan.FromSeconds(options.QuitAfter + 30));
            // Asked once more after the capture, so that a run that ended without the panel is
            // reported as a failed measurement and not measured as a song cut short.
            if (!ResultPanelOpened(log))
                throw new InvalidOperationException($"{mode}: the result panel never opened (is --quit-after long enough?)");
            // Saved before measuring, so a capture whose measurement throws can still be tried
            // again with --measure.
            if (options.Keep)
                CaptureStore.Save(run, work);
            return Measure(mode, run, started, data, options.Keep ? work : null);
        }
        finally
        {
            // Runs after Measure has returned, since the log it reads lies inside this folder; it
            // also clears up when the run failed.
            if (!options.Keep)
                Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Measures a capture kept by an earlier run (its mode's folder).</summary>
    public ModeResult Remeasure(string folder) =>
        Measure(Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)).ToUpperInvariant(), CaptureStore.Load(folder, options.SampleRate), Stopwatch.StartNew(), Path.Combine(folder, "data"), folder);

    // A kept capture gets every note's figures beside it, to look into what the summary hides.
    private ModeResult Measure(string mode, CapturedRun run, Stopwatch started, string data, string? keptFolder)
    {
        var measurement = SyncAnalysis.Analyse(run, chart, songAudio) with { Game = GameNoteOffsets.Read(Path.Combine(data, "quavern.log")) };
        if (keptFolder != null)
            measurement.WriteNotes(Path.Combine(keptFolder, SyncMeasurement.NotesFile));
        var (pairing, evidence) = (measurement.Pairing, measurement.Evidence);
        var disagreement = new GameDisagreement(OffsetStats.Of(measurement.Disagreements), OffsetStats.Of(measurement.SoundErrors), OffsetStats.Of(measurement.PictureErrors));
        // Takes the last summary line the game printed, leaving out the two per-note lists, which
        // begin with the same words and are read from the log instead.
        var perf = run.Output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("perf report:", StringComparison.Ordinal) && !GameNoteOffsets.IsNoteLine(l))
            ?? "perf report: (none printed)";
        // For a played mode the time covers game, capture and measurement; for a kept one the
        // watch starts only after the capture has been loaded.
        return new ModeResult(mode, pairing, OffsetStats.Of(pairing.Offsets), evidence, perf, disagreement, started.Elapsed.TotalSeconds);
    }

    private static bool ResultPanelOpened(string log)
    {
        if (!File.Exists(log))
            return false;
        // The sharing flags let this open the log while the game still has it open for writing.
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Contains("result panel opened", StringComparison.Ordinal);
    }
}
