using System.Runtime.InteropServices;

namespace Quavern.SyncJudge.Calibration;

/// <summary>
/// A mono float playback stream on the default PulseAudio sink through libpulse-simple, which
/// also says how long until the last sample written is played: that comes from the sink's own
/// clock through the server's timing reports, not from the monitor the judge records.
/// </summary>
public sealed partial class PulsePlayback : IDisposable
{
    private const string Library = "libpulse-simple.so.0";
    private const int StreamPlayback = 1;
    private const int SampleFloat32Le = 5;

    private readonly IntPtr stream;

    public PulsePlayback(string name, int sampleRate, double bufferSeconds)
    {
        SampleRate = sampleRate;
        var spec = new SampleSpec { Format = SampleFloat32Le, Rate = (uint)sampleRate, Channels = 1 };
        var bytes = (uint)(bufferSeconds * sampleRate) * sizeof(float);
        var attr = new BufferAttr { MaxLength = uint.MaxValue, TargetLength = bytes, Prebuffer = uint.MaxValue, MinimumRequest = (uint)(sampleRate / 1000 * sizeof(float)), FragmentSize = uint.MaxValue };
        stream = pa_simple_new(IntPtr.Zero, name, StreamPlayback, IntPtr.Zero, name, ref spec, IntPtr.Zero, ref attr, out var error);
        if (stream == IntPtr.Zero)
            throw new InvalidOperationException($"PulseAudio playback failed to open (error {error})");
    }

    public int SampleRate { get; }

    /// <summary>Writes samples; blocks while the server's buffer is full.</summary>
    public unsafe void Write(ReadOnlySpan<float> samples)
    {
        fixed (float* data = samples)
        {
            if (pa_simple_write(stream, data, (nuint)(samples.Length * sizeof(float)), out var error) < 0)
                throw new InvalidOperationException($"PulseAudio write failed (error {error})");
        }
    }

    /// <summary>Seconds until everything written so far has been played.</summary>
    public double Latency()
    {
        var usec = pa_simple_get_latency(stream, out var error);
        if (usec == ulong.MaxValue)
            throw new InvalidOperationException($"PulseAudio latency query failed (error {error})");
        return usec * 1e-6;
    }

    public void Dispose() => pa_simple_free(stream);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr pa_simple_new(IntPtr server, string name, int direction, IntPtr device, string streamName,
        ref SampleSpec spec, IntPtr channelMap, ref BufferAttr attr, out int error);

    [LibraryImport(Library)]
    private static unsafe partial int pa_simple_write(IntPtr stream, float* data, nuint bytes, out int error);

    [LibraryImport(Library)]
    private static partial ulong pa_simple_get_latency(IntPtr stream, out int error);

    [LibraryImport(Library)]
    private static partial void pa_simple_free(IntPtr stream);

    [StructLayout(LayoutKind.Sequential)]
    private struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BufferAttr
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint Prebuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }
}
