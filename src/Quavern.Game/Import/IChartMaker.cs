using Quavern.Engine.Audio;

namespace Quavern.Game.Import;

/// <summary>Charts a song from its audio, for the three modes at once. Called on a worker thread.</summary>
public interface IChartMaker
{
    /// <summary>
    /// Charts the decoded song; <paramref name="progress"/> gets 0 to 1 now and then. Audio it
    /// cannot chart gives a refused chart, not an exception; a cancellation throws.
    /// </summary>
    MadeChart Chart(AudioClip song, IProgress<double>? progress, CancellationToken cancellationToken);
}
