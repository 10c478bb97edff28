using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quavern.Engine.Raylib;

/// <summary>
/// raylib's sound device (miniaudio: WASAPI, Core Audio, ALSA, ...): opened once at start-up and
/// kept running, with one audio stream whose callback mixes on the device thread. raylib does not
/// tell the device's latency, so the mixer assumes one chunk of what the device actually asks
/// for (the chunk playing while the next is mixed) and measures everything else from the
/// callback's own timing.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>The stream's buffer in frames: about 21 ms at 48 kHz, small for low latency.</summary>
    public const int StreamBufferFrames = 1024;

    // raylib pans every stream with a sine law that leaves a centred one at 0.6875 of its level on
    // each side; this volume undoes it, so the device hears the mixer's samples unchanged.
    private const float CentrePanCompensation = 1f / 0.6875f;

    // The device thread finds the mixer here: a native callback carries no state.
    private static volatile RaylibAudioOutput? device;

    private readonly AudioMixer mixer;
    private readonly AudioOutputReport report;
    private readonly AudioStream stream;

    private RaylibAudioOutput(AudioMixer mixer, ILog log, AudioStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
        var deviceRate = RaylibLog.AudioDeviceSampleRate;
        report = new AudioOutputReport(mixer, log, $"raylib {RaylibLog.AudioBackend}");
        mixer.OutputLatency = (double)StreamBufferFrames / AudioMixer.OutputSampleRate;
        mixer.Clock = new StopwatchAudioClock();
        device = this;
        Rl.SetAudioStreamVolume(stream, CentrePanCompensation);
        Rl.SetAudioStreamCallback(stream, &Fill);
        Rl.PlayAudioStream(stream);
        log.Write($"audio: {RaylibLog.AudioBackend} through raylib at {deviceRate} Hz, {RaylibLog.AudioDeviceBufferFrames}-frame device buffer");
    }

    /// <summary>The device's output, or null (logged) when raylib has none.</summary>
    public static RaylibAudioOutput? TryOpen(AudioMixer mixer, ILog log)
    {
        RaylibLog.HoldWarnings = true;
        AlsaMessages.Silence();
        Rl.InitAudioDevice();
        RaylibLog.HoldWarnings = false;
        if (!Rl.IsAudioDeviceReady())
        {
            log.Write("audio: raylib could not open an output device");
            return null;
        }
        Rl.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var stream = Rl.LoadAudioStream(AudioMixer.OutputSampleRate, 32, AudioMixer.OutputChannels);
        if (!Rl.IsAudioStreamValid(stream))
        {
            Rl.CloseAudioDevice();
            log.Write("audio: raylib could not make an output stream");
            return null;
        }
        return new RaylibAudioOutput(mixer, log, stream);
    }

    public void AfterFrame(float deltaTime)
    {
        // The chunk the device really asks for, not the period it was configured with.
        var chunk = mixer.LastChunkDuration;
        if (chunk > 0 && chunk != mixer.OutputLatency)
            mixer.OutputLatency = chunk;
        report.AfterFrame();
    }

    public void Describe(Utf8Line line) => report.Describe(line);

    public void Dispose()
    {
        Rl.StopAudioStream(stream);
        Rl.UnloadAudioStream(stream);
        device = null;
        Rl.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.OutputChannels);
        var target = device;
        try
        {
            if (target == null)
                output.Clear();
            else
                target.mixer.Render(output);
        }
        catch (Exception)
        {
            // An exception must never unwind into the native audio thread: play silence instead,
            // and let the main thread report it once.
            output.Clear();
            target?.report.CallbackFailed();
        }
    }
}
