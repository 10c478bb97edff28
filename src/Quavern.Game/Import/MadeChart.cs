using Quavern.Game.Progress;
using Quavern.SongFiles;

namespace Quavern.Game.Import;

/// <summary>
/// A chart made from a song's audio: the notes of each mode in samples of that audio, or why none
/// could be made (<see cref="Refusal"/> is then one sentence for the player).
/// </summary>
public sealed class MadeChart
{
    private MadeChart(string refusal, int sampleRate, IReadOnlyList<ChartEvent> normal, IReadOnlyList<ChartEvent> hard, IReadOnlyList<ChartEvent> expert)
    {
        Refusal = refusal;
        SampleRate = sampleRate;
        Normal = normal;
        Hard = hard;
        Expert = expert;
    }

    /// <summary>Empty when charted.</summary>
    public string Refusal { get; }
    public bool IsCharted => Refusal.Length == 0;
    public int SampleRate { get; }
    public IReadOnlyList<ChartEvent> Normal { get; }
    public IReadOnlyList<ChartEvent> Hard { get; }
    public IReadOnlyList<ChartEvent> Expert { get; }

    public IReadOnlyList<ChartEvent> For(GameMode mode) => mode switch
    {
        GameMode.Hard => Hard,
        GameMode.Expert => Expert,
        _ => Normal,
    };

    public static MadeChart Charted(int sampleRate, IReadOnlyList<ChartEvent> normal, IReadOnlyList<ChartEvent> hard, IReadOnlyList<ChartEvent> expert) =>
        new("", sampleRate, normal, hard, expert);

    public static MadeChart Refused(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        return new MadeChart(reason, 0, [], [], []);
    }
}
