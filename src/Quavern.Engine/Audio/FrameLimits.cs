namespace Quavern.Engine.Audio;

/// <summary>The format a stream states, checked, and the most frames it may decode to.</summary>
internal readonly record struct FrameLimits(long MaxFrames, float MaxSeconds)
{
    public string TooLong => $"longer than {MaxSeconds:0.###} s, the most a clip may last";

    /// <summary>The limits for a stream stating this format; throws <see cref="InvalidDataException"/> for a format that is not played.</summary>
    public static FrameLimits For(int channels, int sampleRate, float maxSeconds)
    {
        if (channels is not (1 or 2))
            throw new InvalidDataException($"{channels} channels; only mono and stereo are played");
        if (sampleRate is < AudioDecoder.MinSampleRate or > AudioDecoder.MaxSampleRate)
            throw new InvalidDataException($"a sample rate of {sampleRate} Hz, outside {AudioDecoder.MinSampleRate}-{AudioDecoder.MaxSampleRate} Hz");
        return new FrameLimits((long)(maxSeconds * Math.Min(sampleRate, AudioDecoder.BudgetRate)), maxSeconds);
    }
}
