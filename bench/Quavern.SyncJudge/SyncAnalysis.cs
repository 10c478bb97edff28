using Quavern.SyncJudge.Audio;
using Quavern.SyncJudge.Capture;
using Quavern.SyncJudge.Pairing;
using Quavern.SyncJudge.Song;
using Quavern.SyncJudge.Video;

namespace Quavern.SyncJudge;

/// <summary>
/// Turns one captured play into offsets: each note's heard time from where the song lies in the
/// sink's recording, each tile's crossing from the video, paired by the one offset that pairs the
/// most. An offset is crossing minus heard: positive when the sound came first.
/// </summary>
public static class SyncAnalysis
{
    public static SyncMeasurement Analyse(CapturedRun run, SongChart chart, SongAudio songAudio)
    {
        var sound = run.Sound;
        var locator = new SongLocator(sound.Samples, songAudio, sound.SampleRate);
        var heard = new List<double>(chart.NoteStarts.Count);
        foreach (var start in chart.NoteStarts)
            heard.Add(sound.TimeOf(locator.RecordingPosition(start)));

        var layout = new BoardLayout(run.Window.Width, run.Window.Height);
        var clock = new DisplayClock();
        var tracker = new TileTracker(layout);
        var grabs = 0;
        var pictures = 0;
        CaptureReader.Read(run.VideoPath, layout.Width, layout.Height, frame =>
        {
            grabs++;
            if (!clock.IsNewPicture(frame, out var notBefore) || double.IsNaN(notBefore))
                return;
            pictures++;
            tracker.Add(frame, notBefore);
        });
        var crossings = tracker.Crossings();
        var pairing = NotePairing.Pair(heard, crossings.Select(c => c.Time).ToArray());

        var lags = locator.Placements.Select(p => p.Lag).ToArray();
        var evidence = new SyncEvidence(
            locator.Speed,
            locator.Placements.Count,
            locator.Placements.Min(p => p.Correlation),
            (lags.Max() - lags.Min()) / sound.SampleRate * 1000,
            sound.Spread * 1000,
            sound.Drift * 1e6,
            grabs,
            pictures,
            tracker.Speed,
            Median(crossings.Select(c => c.MidpointSdPixels)),
            (int)Median(crossings.Select(c => (double)c.Points)),
            Median(crossings.Select(c => c.Margin)) * 1000);
        return new SyncMeasurement(pairing, evidence, heard, crossings);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
