using Quavern.SongFiles;

namespace Quavern.Charting;

/// <summary>
/// What the charter made of a song: the notes of each difficulty in samples of the audio it was
/// given, or the reason it refused (with one sentence a player can read).
/// </summary>
public sealed class ChartResult
{
    private static readonly ChartEvent[] NoEvents = [];

    private ChartResult(ChartRefusal refusal, string message, int sampleRate, double tempo, double beatConfidence,
        IReadOnlyList<ChartEvent> normal, IReadOnlyList<ChartEvent> hard, IReadOnlyList<ChartEvent> expert)
    {
        Refusal = refusal;
        Message = message;
        SampleRate = sampleRate;
        Tempo = tempo;
        BeatConfidence = beatConfidence;
        Normal = normal;
        Hard = hard;
        Expert = expert;
    }

    public ChartRefusal Refusal { get; }

    public bool IsCharted => Refusal == ChartRefusal.None;

    /// <summary>Empty when charted; otherwise why not, as one sentence for the player.</summary>
    public string Message { get; }

    /// <summary>Samples per second the notes are counted in: the rate of the audio given.</summary>
    public int SampleRate { get; }

    /// <summary>Beats per minute of the beat grid; 0 when no steady beat was found.</summary>
    public double Tempo { get; }

    /// <summary>0 to 1: how well the note starts sit on the beat grid; notes are snapped to it only when this is high.</summary>
    public double BeatConfidence { get; }

    public IReadOnlyList<ChartEvent> Normal { get; }

    public IReadOnlyList<ChartEvent> Hard { get; }

    public IReadOnlyList<ChartEvent> Expert { get; }

    public IReadOnlyList<ChartEvent> For(ChartDifficulty difficulty) => difficulty switch
    {
        ChartDifficulty.Normal => Normal,
        ChartDifficulty.Hard => Hard,
        _ => Expert,
    };

    internal static ChartResult Charted(int sampleRate, double tempo, double beatConfidence,
        IReadOnlyList<ChartEvent> normal, IReadOnlyList<ChartEvent> hard, IReadOnlyList<ChartEvent> expert)
        => new(ChartRefusal.None, "", sampleRate, tempo, beatConfidence, normal, hard, expert);

    internal static ChartResult Refused(ChartRefusal refusal, string message, int sampleRate)
        => new(refusal, message, sampleRate, 0, 0, NoEvents, NoEvents, NoEvents);
}
