using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quavern.Engine.Raylib;

/// <summary>
/// The sound device: opened once at start-up and kept running, with one raylib audio stream whose
/// callback mixes on the device thread. Without a device the mixer is pulled by the frame clock,
/// as headless, so the game runs the same, silent.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>The stream's buffer in frames: about 21 ms at 48 kHz, small for low latency.</summary>
    public const int StreamBufferFrames = 1024;

    // raylib pans every stream with a sine law that leaves a centred one at 0.6875 of its level on
    // each side; this volume undoes it, so the device hears the mixer's samples unchanged.
    private const float CentrePanCompensation = 1f / 0.6875f;

    // The device thread finds the mixer here: a native callback carries no state.
    private static volatile AudioMixer? deviceMixer;
    private static int callbackFailed;

    private readonly AudioMixer mixer;
    private readonly ILog log;
    private readonly SimulatedAudioDevice? frameClockDevice;
    private readonly AudioStream stream;
    private bool failureReported;

    public RaylibAudioOutput(AudioMixer mixer, ILog log)
    {
        this.mixer = mixer;
        this.log = log;
        RaylibLog.HoldWarnings = true;
        Rl.InitAudioDevice();
        RaylibLog.HoldWarnings = false;
        if (!Rl.IsAudioDeviceReady())
        {
            frameClockDevice = RunOnFrameClock("no output device could be opened");
            return;
        }
        Rl.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        stream = Rl.LoadAudioStream(AudioMixer.OutputSampleRate, 32, AudioMixer.OutputChannels);
        if (!Rl.IsAudioStreamValid(stream))
        {
            Rl.CloseAudioDevice();
            frameClockDevice = RunOnFrameClock("the output stream could not be made");
            return;
        }
        var deviceRate = RaylibLog.AudioDeviceSampleRate;
        var bufferFrames = RaylibLog.AudioDeviceBufferFrames;
        mixer.OutputLatency = deviceRate > 0 && bufferFrames > 0
            ? (double)bufferFrames / deviceRate
            : (double)StreamBufferFrames / AudioMixer.OutputSampleRate;
        mixer.Clock = new StopwatchAudioClock();
        deviceMixer = mixer;
        Rl.SetAudioStreamVolume(stream, CentrePanCompensation);
        Rl.SetAudioStreamCallback(stream, &Fill);
        Rl.PlayAudioStream(stream);
        log.Write($"audio: {RaylibLog.AudioBackend} at {deviceRate} Hz, {bufferFrames}-frame device buffer, latency {mixer.OutputLatency * 1000:F0} ms");
    }

    /// <summary>False when there is no device and the frame clock pulls the mixer.</summary>
    public bool HasDevice => frameClockDevice == null;

    /// <summary>Called once per frame after the frame's phases: pulls the mixer when there is no device, reports a failed callback once.</summary>
    public void AfterFrame(float deltaTime)
    {
        frameClockDevice?.Pull(mixer, deltaTime);
        if (!failureReported && Volatile.Read(ref callbackFailed) != 0)
        {
            failureReported = true;
            log.Write("audio: mixing failed on the device thread; that chunk played as silence");
        }
    }

    /// <summary>One line for the statistics overlay.</summary>
    public void Describe(Utf8Line line)
    {
        line.Clear().Append("audio: "u8);
        if (!HasDevice)
        {
            line.Append("silent, frame clock, "u8).Append(mixer.PlayingVoiceCount).Append(" voices"u8);
            return;
        }
        line.Append("chunk "u8).Append(mixer.LastChunkFrames).Append(" f "u8).Append(mixer.LastChunkDuration * 1000.0, "F1")
            .Append(" ms, latency "u8).Append(mixer.OutputLatency * 1000.0, "F0").Append(" ms, "u8)
            .Append(mixer.PlayingVoiceCount).Append(" voices, cursor "u8).Append(mixer.RenderedFrames / (double)AudioMixer.OutputSampleRate, "F2").Append(" s"u8);
    }

    public void Dispose()
    {
        if (!HasDevice)
            return;
        Rl.StopAudioStream(stream);
        Rl.UnloadAudioStream(stream);
        deviceMixer = null;
        Rl.CloseAudioDevice();
    }

    // Positions are then exact, as headless: no device clock to interpolate with, nothing buffered.
    private SimulatedAudioDevice RunOnFrameClock(string reason)
    {
        log.Write($"audio: {reason}; running silent on the frame clock");
        mixer.Clock = null;
        mixer.OutputLatency = 0;
        return new SimulatedAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.OutputChannels);
        try
        {
            var target = deviceMixer;
            if (target == null)
                output.Clear();
            else
                target.Render(output);
        }
        catch (Exception)
        {
            // An exception must never unwind into the native audio thread: play silence instead,
            // and let the main thread report it once.
            output.Clear();
            Interlocked.Exchange(ref callbackFailed, 1);
        }
    }
}
