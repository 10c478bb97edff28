using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using static Quavern.Engine.Raylib.LibPulse;

namespace Quavern.Engine.Raylib;

/// <summary>
/// A playback stream of our own on the PulseAudio server (or PipeWire's pulse server), used on
/// Linux in place of raylib's device because the server knows when each sample is played: its
/// timing (how far the sink has read, minus the sink's own latency, interpolated between the
/// updates it sends) gives the latency of every chunk as it is written, so the mixer's clock is
/// measured rather than assumed. The server asks for data on its mainloop thread; the mixer
/// renders straight into a pinned buffer there, allocating nothing.
/// </summary>
internal sealed unsafe class PulseAudioOutput : IAudioOutput
{
    // What we ask the server for: 40 ms in all, topped up every 10 ms. The server may grant
    // other figures; the latency is measured whatever they are.
    private const int TargetLatencyMs = 40;
    private const int RequestMs = 10;
    private const int FrameBytes = AudioMixer.OutputChannels * sizeof(float);
    private const int BufferFrames = 4096;

    private readonly AudioMixer mixer;
    private readonly ILog log;
    private readonly AudioOutputReport report;
    private readonly float[] buffer = GC.AllocateArray<float>(BufferFrames * AudioMixer.OutputChannels, pinned: true);
    private GCHandle self;
    private nint mainloop;
    private nint context;
    private nint stream;
    private long writtenFrames;
    private int underflows;
    private int writeErrors;

    private PulseAudioOutput(AudioMixer mixer, ILog log)
    {
        this.mixer = mixer;
        this.log = log;
        report = new AudioOutputReport(mixer, log, "PulseAudio stream");
        self = GCHandle.Alloc(this);
    }

    /// <summary>The stream, or null (said why in the log) where there is no library or no server.</summary>
    public static PulseAudioOutput? TryOpen(AudioMixer mixer, ILog log)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle))
            return null;
        NativeLibrary.Free(handle);
        var output = new PulseAudioOutput(mixer, log);
        if (output.Connect() is { } problem)
        {
            log.Write($"audio: no PulseAudio stream ({problem}); using raylib's device");
            output.Dispose();
            return null;
        }
        return output;
    }

    public void AfterFrame(float deltaTime)
    {
        report.AfterFrame();
    }

    public void Describe(Utf8Line line)
    {
        report.Describe(line);
        var count = Volatile.Read(ref underflows);
        if (count > 0)
            line.Append(", "u8).Append(count).Append(" underruns"u8);
        var errors = Volatile.Read(ref writeErrors);
        if (errors > 0)
            line.Append(", "u8).Append(errors).Append(" write errors"u8);
    }

    public void Dispose()
    {
        if (mainloop != 0)
        {
            MainloopLock(mainloop);
            if (stream != 0)
            {
                // Disconnecting can only fail on a stream that is gone already; it is released next either way.
                _ = StreamDisconnect(stream);
                StreamUnref(stream);
                stream = 0;
            }
            if (context != 0)
            {
                ContextDisconnect(context);
                ContextUnref(context);
                context = 0;
            }
            MainloopUnlock(mainloop);
            MainloopStop(mainloop);
            MainloopFree(mainloop);
            mainloop = 0;
        }
        if (self.IsAllocated)
            self.Free();
    }

    // Null when connected and playing, else what went wrong.
    private string? Connect()
    {
        mainloop = MainloopNew();
        if (mainloop == 0)
            return "no mainloop";
        var userdata = (void*)GCHandle.ToIntPtr(self);
        fixed (byte* name = "Quavern"u8)
            context = ContextNew(MainloopGetApi(mainloop), name);
        if (context == 0)
            return "no context";
        ContextSetStateCallback(context, &OnContextState, userdata);
        if (ContextConnect(context, null, ContextNoAutospawn, null) < 0)
            return Error();
        MainloopLock(mainloop);
        try
        {
            if (MainloopStart(mainloop) < 0)
                return "the mainloop did not start";
            int state;
            while ((state = ContextGetState(context)) is not (ContextReady or ContextFailed or ContextTerminated))
                MainloopWait(mainloop);
            if (state != ContextReady)
                return Error();
            return OpenStream(userdata);
        }
        finally
        {
            MainloopUnlock(mainloop);
        }
    }

    // With the mainloop locked.
    private string? OpenStream(void* userdata)
    {
        var spec = new SampleSpec { Format = SampleFloat32Le, Rate = AudioMixer.OutputSampleRate, Channels = AudioMixer.OutputChannels };
        fixed (byte* name = "Quavern"u8)
            stream = StreamNew(context, name, &spec, null);
        if (stream == 0)
            return Error();
        var attributes = new BufferAttr
        {
            MaxLength = Default,
            TargetLength = (uint)(AudioMixer.OutputSampleRate * TargetLatencyMs / 1000 * FrameBytes),
            Prebuffer = Default,
            MinimumRequest = (uint)(AudioMixer.OutputSampleRate * RequestMs / 1000 * FrameBytes),
            FragmentSize = Default,
        };
        StreamSetStateCallback(stream, &OnStreamState, userdata);
        StreamSetWriteCallback(stream, &OnWrite, userdata);
        StreamSetUnderflowCallback(stream, &OnUnderflow, userdata);
        // Until the server's first timing arrives, the mixer assumes the latency asked for.
        mixer.OutputLatency = TargetLatencyMs / 1000.0;
        mixer.Clock = new StopwatchAudioClock();
        const uint flags = StreamInterpolateTiming | StreamAutoTimingUpdate | StreamAdjustLatency;
        if (StreamConnectPlayback(stream, null, &attributes, flags, null, 0) < 0)
            return Error();
        int state;
        while ((state = StreamGetState(stream)) is not (StreamReady or StreamFailed or StreamTerminated))
            MainloopWait(mainloop);
        if (state != StreamReady)
            return Error();
        var granted = StreamGetBufferAttr(stream);
        var device = Marshal.PtrToStringUTF8((nint)StreamGetDeviceName(stream)) ?? "?";
        log.Write($"audio: PulseAudio stream on {device} at {AudioMixer.OutputSampleRate} Hz, "
            + $"buffer {granted->TargetLength / FrameBytes} frames, requests of {granted->MinimumRequest / FrameBytes}");
        return null;
    }

    private string Error() => Marshal.PtrToStringUTF8((nint)StrError(ContextErrno(context))) ?? "unknown error";

    // On the mainloop thread, with its lock held: the server wants `bytes` more.
    private void Write(nint target, int bytes)
    {
        var frames = bytes / FrameBytes;
        while (frames > 0)
        {
            var count = Math.Min(frames, BufferFrames);
            var chunk = buffer.AsSpan(0, count * AudioMixer.OutputChannels);
            mixer.Render(chunk, LatencyOfNextFrame(target));
            int written;
            fixed (float* data = buffer)
                written = StreamWrite(target, data, (nuint)(count * FrameBytes), null, 0, SeekRelative);
            // A refused write means the stream is failing: the rest would be refused too.
            if (written < 0)
            {
                Interlocked.Increment(ref writeErrors);
                return;
            }
            writtenFrames += count;
            frames -= count;
        }
    }

    // Seconds until the next frame written is heard: what is written but not yet played, by the
    // server's clock of the stream (NaN before its first timing update).
    private double LatencyOfNextFrame(nint target)
    {
        ulong playedMicroseconds;
        if (StreamGetTime(target, &playedMicroseconds) < 0)
            return double.NaN;
        var played = playedMicroseconds * 1e-6;
        return Math.Max(0, (double)writtenFrames / AudioMixer.OutputSampleRate - played);
    }

    private static PulseAudioOutput? From(void* userdata) => GCHandle.FromIntPtr((nint)userdata).Target as PulseAudioOutput;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnContextState(nint context, void* userdata)
    {
        if (From(userdata) is { } output)
            MainloopSignal(output.mainloop, 0);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnStreamState(nint stream, void* userdata)
    {
        if (From(userdata) is { } output)
            MainloopSignal(output.mainloop, 0);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnUnderflow(nint stream, void* userdata)
    {
        if (From(userdata) is { } output)
            Interlocked.Increment(ref output.underflows);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnWrite(nint stream, nuint bytes, void* userdata)
    {
        var output = From(userdata);
        try
        {
            output?.Write(stream, (int)bytes);
        }
        catch (Exception)
        {
            // Nothing may unwind into the server's thread; the main thread reports it once.
            output?.report.CallbackFailed();
        }
    }
}
