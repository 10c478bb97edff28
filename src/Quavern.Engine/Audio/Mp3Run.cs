namespace Quavern.Engine.Audio;

/// <summary>A run of MPEG frames in a file: from byte <see cref="Start"/> up to <see cref="End"/>, <see cref="Frames"/> of them.</summary>
internal readonly record struct Mp3Run(int Start, int End, int Frames, int SampleRate, int Channels, int SamplesPerFrame)
{
    /// <summary>The samples per channel the run decodes to.</summary>
    public long DecodedFrames => (long)Frames * SamplesPerFrame;
}
