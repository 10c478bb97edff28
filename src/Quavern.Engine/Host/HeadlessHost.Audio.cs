using Quavern.Engine.Audio;

namespace Quavern.Engine.Host;

// Audio headless: the simulated device pulls the mixer at the END of each frame, after every
// phase has run. So whatever a frame does (play, seek, pause) is heard from the very next sample,
// and every read during the following frame sees one position: the samples pulled so far.
public sealed partial class HeadlessHost
{
    private readonly SimulatedAudioDevice audioDevice = new();

    /// <summary>The simulated sound device; its last output is what the frame sounded like.</summary>
    public SimulatedAudioDevice AudioDevice => audioDevice;

    partial void Initialize()
    {
        // Exact positions: no interpolating clock, nothing in a device buffer.
        Context.Audio.Clock = null;
        Context.Audio.OutputLatency = 0;
    }

    partial void AfterFrame(float deltaTime) => audioDevice.Pull(Context.Audio, deltaTime);
}
