namespace Quavern.Engine.Audio;

/// <summary>
/// The output latency over one window of chunks: seconds from mixing a chunk's first frame to
/// hearing it, as the mixer's playback clock has it. <see cref="Reported"/> tells whether the
/// device reported its playback (a sound server's timing) or the latency was assumed.
/// </summary>
public readonly record struct AudioLatency(double Mean, double Min, double Max, int Chunks, bool Reported)
{
    /// <summary>False until a window has been measured.</summary>
    public bool IsKnown => Chunks > 0;
}
