using Quavern.Engine.Audio;
using Quavern.Game.Import;
using Quavern.SongFiles;

namespace Quavern.Game.Tests.Import;

/// <summary>A stand-in charter for the store's tests: a note every second, every mode alike; too short a song is refused.</summary>
internal sealed class EvenChartMaker : IChartMaker
{
    public const string TooShort = "the song is shorter than 2 seconds";

    public int Charted { get; private set; }

    public MadeChart Chart(AudioClip song, IProgress<double>? progress, CancellationToken cancellationToken)
    {
        if (song.Length < 2f)
            return MadeChart.Refused(TooShort);
        Charted++;
        var notes = new List<ChartEvent>();
        for (long at = song.SampleRate; at < song.Samples; at += song.SampleRate)
            notes.Add(new ChartEvent(at, at));
        progress?.Report(1);
        return MadeChart.Charted(song.SampleRate, notes, notes, notes);
    }
}
