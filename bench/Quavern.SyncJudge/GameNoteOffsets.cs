using System.Globalization;

namespace Quavern.SyncJudge;

/// <summary>
/// What the game's perf report wrote into its log of each note: its own offset, and when it had
/// the note heard and its tile seen on the wall clock. Set beside the judge's figures note by note
/// they show what the game's model of its clocks does not see, and on which side: the sound or
/// the picture.
/// </summary>
public sealed record GameNoteOffsets(IReadOnlyList<double> OffsetsMs, IReadOnlyList<double> Heard, IReadOnlyList<double> Seen)
{
    private const string OffsetsMarker = "perf report: sync offsets of each note in ms:";
    private const string TimesMarker = "perf report: sync times of each note (heard/seen, Unix s):";

    public static GameNoteOffsets None { get; } = new([], [], []);

    public static bool IsNoteLine(string line) =>
        line.Contains(OffsetsMarker, StringComparison.Ordinal) || line.Contains(TimesMarker, StringComparison.Ordinal);

    /// <summary>Reads the last report's lines; <see cref="None"/> when the log has none.</summary>
    public static GameNoteOffsets Read(string logPath)
    {
        if (!File.Exists(logPath))
            return None;
        string? offsets = null;
        string? times = null;
        using (var stream = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var reader = new StreamReader(stream))
        {
            while (reader.ReadLine() is { } line)
            {
                if (line.Contains(OffsetsMarker, StringComparison.Ordinal))
                    offsets = line;
                else if (line.Contains(TimesMarker, StringComparison.Ordinal))
                    times = line;
            }
        }
        var pairs = Values(times, TimesMarker).Select(v => v.Split('/')).ToArray();
        return new GameNoteOffsets(
            [.. Values(offsets, OffsetsMarker).Select(Number)],
            [.. pairs.Select(p => Number(p[0]))],
            [.. pairs.Select(p => p.Length > 1 ? Number(p[1]) : double.NaN)]);
    }

    private static string[] Values(string? line, string marker) => line == null
        ? []
        : line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static double Number(string value) => double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);
}
