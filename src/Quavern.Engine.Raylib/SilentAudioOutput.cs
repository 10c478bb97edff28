using Quavern.Engine.Audio;
using Quavern.Engine.Host;

namespace Quavern.Engine.Raylib;

/// <summary>
/// No sound device: the frame clock pulls the mixer, as headless, so the game runs the same,
/// silent, with exact positions (no device clock, nothing buffered).
/// </summary>
internal sealed class SilentAudioOutput : IAudioOutput
{
    private readonly AudioMixer mixer;
    private readonly SimulatedAudioDevice device = new();

    public SilentAudioOutput(AudioMixer mixer, ILog log, string reason)
    {
        this.mixer = mixer;
        log.WriteWarning($"audio: {reason}; running silent on the frame clock");
        mixer.Clock = null;
        mixer.OutputLatency = 0;
    }

    public void AfterFrame(float deltaTime) => device.Pull(mixer, deltaTime);

    public void Describe(Utf8Line line) =>
        line.Clear().Append("audio: silent, frame clock, "u8).Append(mixer.PlayingVoiceCount).Append(" voices"u8);

    public void Dispose()
    {
    }
}
