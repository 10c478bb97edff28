using Quavern.Charting;
using Quavern.Engine.Audio;

namespace Quavern.Game.Import;

/// <summary>The game's charter: the charting library's analysis of the song mixed down to mono.</summary>
public sealed class AutoChartMaker : IChartMaker
{
    public MadeChart Chart(AudioClip song, IProgress<double>? progress, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(song);
        var result = AutoCharter.Chart(AutoCharter.ToMono(song.Data, song.Channels), song.SampleRate, progress, cancellationToken);
        return result.IsCharted
            ? MadeChart.Charted(result.SampleRate, result.Normal, result.Hard, result.Expert)
            : MadeChart.Refused(result.Message);
    }
}
