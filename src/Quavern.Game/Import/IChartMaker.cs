namespace Quavern.Game.Import;

/// <summary>Charts a song from its audio, for the three modes at once. Called on a worker thread.</summary>
public interface IChartMaker
{
    /// <summary>
    /// Charts mono samples (-1 to 1) at <paramref name="sampleRate"/>; <paramref name="progress"/>
    /// gets 0 to 1 now and then. Audio it cannot chart gives a refused chart, not an exception.
    /// </summary>
    MadeChart Chart(float[] monoSamples, int sampleRate, IProgress<double>? progress, CancellationToken cancellationToken);
}
