/*
 * Times AutoCharter on each given audio file and prints one Markdown table row per file. A file is
 * decoded, mixed to mono, charted, and summed up as note densities and long-note counts for the
 * three difficulties. One that cannot be decoded or charted gets a short row with the reason, and
 * the run goes on to the next.
 */
using System.Diagnostics;
using System.Globalization;
using Quavern.Charting;
using Quavern.Engine.Audio;

namespace Quavern.ChartBench;

/// <summary>Charts audio files that have no chart of their own (recorded music) and prints what each chart is like.</summary>
internal static class FileCharting
{
    public const string Name = "files";

    public static int Run(IReadOnlyList<string> paths)
    {
        Console.WriteLine("| file | minutes | tempo | beat confidence | notes/s N/H/E | long notes N/H/E | s per minute |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var path in paths)
        {
            // Any extension but .mp3, in either case, is decoded as Ogg Vorbis.
            var format = path.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase) ? AudioFormat.Mp3 : AudioFormat.OggVorbis;
            if (!AudioDecoder.TryDecode(File.ReadAllBytes(path), format, Path.GetFileName(path), out var clip, out var error))
            {
                Console.WriteLine($"| {Path.GetFileName(path)} | not decoded: {error} |");
                continue;
            }
            var mono = AutoCharter.ToMono(clip!.Data, clip.Channels);
            // Started after decoding and mixing, so the last column times the charting alone: 3 s
            // for a 2-minute file prints 1.500.
            var clock = Stopwatch.StartNew();
            var result = AutoCharter.Chart(mono, clip.SampleRate);
            var elapsed = clock.Elapsed.TotalSeconds;
            var seconds = mono.Length / (double)clip.SampleRate;
            if (!result.IsCharted)
            {
                Console.WriteLine($"| {Path.GetFileName(path)} | refused: {result.Message} |");
                continue;
            }
            // The invariant culture keeps a decimal point in the numbers whatever the machine's
            // locale.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {Path.GetFileName(path)} | {seconds / 60:0.00} | {result.Tempo:0.0} | {result.BeatConfidence:0.00} | "
                + $"{result.Normal.Count / seconds:0.00}/{result.Hard.Count / seconds:0.00}/{result.Expert.Count / seconds:0.00} | "
                + $"{Long(result.Normal)}/{Long(result.Hard)}/{Long(result.Expert)} | {elapsed / (seconds / 60):0.000} |"));
        }
        return 0;
    }

    private static int Long(IReadOnlyList<Quavern.SongFiles.ChartEvent> notes)
    {
        var count = 0;
        foreach (var note in notes)
            count += note.IsLong ? 1 : 0;
        return count;
    }
}
