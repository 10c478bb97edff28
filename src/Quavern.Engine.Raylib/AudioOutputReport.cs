using System.Text;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;

namespace Quavern.Engine.Raylib;

/// <summary>
/// What a playing output tells: once, for the half second after its first (which has the device's
/// start in it), the measured latency and its spread in the log; every frame the overlay's line (chunk, latency, drift, voices). Both
/// device outputs share it, so their figures read the same.
/// </summary>
internal sealed class AudioOutputReport(AudioMixer mixer, ILog log, string backend)
{
    private readonly byte[] backendUtf8 = Encoding.UTF8.GetBytes(backend);
    private int callbackFailed;
    private bool logged;
    private bool failureReported;

    /// <summary>From the device thread: a chunk could not be mixed; the main thread logs it once.</summary>
    public void CallbackFailed() => Interlocked.Exchange(ref callbackFailed, 1);

    public void AfterFrame()
    {
        if (!failureReported && Volatile.Read(ref callbackFailed) != 0)
        {
            failureReported = true;
            log.WriteWarning("audio: mixing failed on the device thread; that chunk played as silence");
        }
        if (logged || mixer.LatencyMeasuredSeconds < 1.0 || mixer.Latency is not { IsKnown: true } latency)
            return;
        logged = true;
        log.Write($"audio: {backend}: latency {latency.Mean * 1000:F1} ms (range {latency.Min * 1000:F1} to {latency.Max * 1000:F1} ms over {latency.Chunks} chunks), "
            + $"{(latency.Reported ? "reported by the device" : "assumed")}; chunks of {mixer.LastChunkFrames} frames");
    }

    public void Describe(Utf8Line line)
    {
        var latency = mixer.Latency;
        line.Clear().Append("audio: "u8).Append(backendUtf8).Append(", chunk "u8).Append(mixer.LastChunkFrames).Append(" f, latency "u8);
        if (latency.IsKnown)
        {
            line.Append(latency.Mean * 1000.0, "F1").Append(" ms ("u8).Append(latency.Min * 1000.0, "F1").Append("-"u8)
                .Append(latency.Max * 1000.0, "F1").Append(latency.Reported ? ") reported, "u8 : ") assumed, "u8)
                .Append(mixer.DeviceDriftPpm >= 0 ? "+"u8 : ""u8).Append(mixer.DeviceDriftPpm, "F0").Append(" ppm, "u8);
        }
        else
        {
            line.Append("measuring, "u8);
        }
        line.Append(mixer.PlayingVoiceCount).Append(" voices"u8);
    }
}
