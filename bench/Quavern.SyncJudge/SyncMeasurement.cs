using System.Globalization;
using Quavern.SyncJudge.Pairing;
using Quavern.SyncJudge.Video;

namespace Quavern.SyncJudge;

/// <summary>What one captured play measured: the pairing and its evidence, and each note's heard time and each tile's crossing (wall clock, seconds).</summary>
public sealed record SyncMeasurement(PairingResult Pairing, SyncEvidence Evidence, IReadOnlyList<double> Heard, IReadOnlyList<TileCrossing> Crossings)
{
    /// <summary>What the game's own report said of each note.</summary>
    public GameNoteOffsets Game { get; init; } = GameNoteOffsets.None;

    /// <summary>Judge minus game, note by note, in seconds, over the notes both saw.</summary>
    public IReadOnlyList<double> Disagreements => Differences(p => p.Offset - At(Game.OffsetsMs, p.Note) / 1000);

    /// <summary>When the game had each note heard minus when the sink played it, in seconds.</summary>
    public IReadOnlyList<double> SoundErrors => Differences(p => At(Game.Heard, p.Note) - Heard[p.Note]);

    /// <summary>When the game had each tile seen at the line minus when the screen showed it there, in seconds.</summary>
    public IReadOnlyList<double> PictureErrors => Differences(p => At(Game.Seen, p.Note) - Crossings[p.Crossing].Time);

    private static double At(IReadOnlyList<double> values, int note) => note < values.Count ? values[note] : double.NaN;

    private IReadOnlyList<double> Differences(Func<NotePair, double> difference) =>
        [.. Pairing.Pairs.Select(difference).Where(d => !double.IsNaN(d))];

    public const string NotesFile = "notes.tsv";

    /// <summary>One line per paired note: when it was heard and seen, its offset, lane and how its line fitted.</summary>
    public void WriteNotes(string path)
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string> { "note\theard_s\tcrossing_s\toffset_ms\tgame_ms\tgame_heard_error_ms\tgame_seen_error_ms\tlane\tpictures\tmidpoint_sd_px\tmargin_ms" };
        foreach (var pair in Pairing.Pairs)
        {
            var crossing = Crossings[pair.Crossing];
            var game = At(Game.OffsetsMs, pair.Note);
            var heardError = (At(Game.Heard, pair.Note) - Heard[pair.Note]) * 1000;
            var seenError = (At(Game.Seen, pair.Note) - crossing.Time) * 1000;
            lines.Add(string.Create(c, $"{pair.Note}\t{Heard[pair.Note]:0.000000}\t{crossing.Time:0.000000}\t{pair.Offset * 1000:0.000}\t{game:0.000}\t{heardError:0.000}\t{seenError:0.000}\t{crossing.Lane}\t{crossing.Points}\t{crossing.MidpointSdPixels:0.00}\t{crossing.Margin * 1000:0.000}"));
        }
        File.WriteAllLines(path, lines);
    }
}
