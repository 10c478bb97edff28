namespace Quavern.ChartBench;

/// <summary>A catalogue song's audio, mixed to mono, with the starts of its own chart's notes in seconds and its count of long notes.</summary>
internal sealed record CatalogueSong(string Title, float[] Mono, int SampleRate, double[] ChartStarts, int ChartLongNotes)
{
    public double Minutes => Mono.Length / (double)SampleRate / 60;
}
