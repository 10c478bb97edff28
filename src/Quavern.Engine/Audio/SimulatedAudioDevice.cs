namespace Quavern.Engine.Audio;

/// <summary>
/// The headless stand-in for a sound device: after each frame it pulls exactly that frame's
/// samples (frame time × 48000, the fraction carried to the next frame) from the mixer in one
/// chunk, so positions are sample exact and runs repeat bit for bit.
/// </summary>
public sealed class SimulatedAudioDevice
{
    private float[] buffer = new float[2 * AudioMixer.OutputSampleRate / 30];
    private double carry;
    private int lastFrames;

    /// <summary>Output of the last pull, interleaved stereo.</summary>
    public ReadOnlySpan<float> LastOutput => buffer.AsSpan(0, lastFrames * AudioMixer.OutputChannels);

    /// <summary>Frames pulled since the device was made.</summary>
    public long FramesPulled { get; private set; }

    /// <summary>Pulls the samples that <paramref name="seconds"/> of output take.</summary>
    public void Pull(AudioMixer mixer, double seconds)
    {
        carry += seconds * AudioMixer.OutputSampleRate;
        var frames = (int)Math.Floor(carry);
        carry -= frames;
        var needed = frames * AudioMixer.OutputChannels;
        // Grows only for a frame longer than any before; fixed frame times never reallocate.
        if (needed > buffer.Length)
            buffer = new float[needed];
        lastFrames = frames;
        FramesPulled += frames;
        mixer.Render(buffer.AsSpan(0, needed));
    }
}
