/*
 * Binds the native functions, constants and structs through which PulseAudioOutput runs one
 * playback stream. A mainloop is made first, then a context from its API, then a stream on the
 * ready context. Callbacks arrive on the mainloop's own thread with its lock held, so other
 * threads take that lock around context and stream calls once the loop runs. Teardown goes
 * backwards: stream and context are released under the lock, then the loop is unlocked, stopped
 * and freed.
 */
using System.Runtime.InteropServices;

namespace Quavern.Engine.Raylib;

/// <summary>
/// The few calls of libpulse (the PulseAudio client library, which PipeWire's pulse server also
/// speaks) that one playback stream with the server's timing needs.
/// </summary>
internal static unsafe partial class LibPulse
{
    /// <summary>
    /// TryOpen probes this same name before any import is called, so a system without the library
    /// gets null instead of a DllNotFoundException.
    /// </summary>
    public const string Library = "libpulse.so.0";

    /// <summary>
    /// Makes connecting fail when no server runs, rather than starting one; the caller then falls
    /// back to raylib's device.
    /// </summary>
    public const uint ContextNoAutospawn = 0x0001;
    /// <summary>
    /// The connecting loop must end on failed and terminated as well as ready, or it would wait
    /// forever.
    /// </summary>
    public const int ContextReady = 4;
    public const int ContextFailed = 5;
    public const int ContextTerminated = 6;

    /// <summary>
    /// Streams number their states differently from contexts: 4 is ready for a context but
    /// terminated for a stream.
    /// </summary>
    public const int StreamReady = 2;
    public const int StreamFailed = 3;
    public const int StreamTerminated = 4;

    /// <summary>
    /// Interpolation estimates the time between server updates, and the automatic updates keep that
    /// estimate from drifting.
    /// </summary>
    public const uint StreamInterpolateTiming = 0x0002;
    public const uint StreamAutoTimingUpdate = 0x0008;
    public const uint StreamAdjustLatency = 0x2000;

    public const int SampleFloat32Le = 5;
    /// <summary>
    /// With offset 0, each write lands straight after the one before.
    /// </summary>
    public const int SeekRelative = 0;

    /// <summary>Asks the server to choose a buffer attribute.</summary>
    public const uint Default = uint.MaxValue;

    /// <summary>
    /// Field order and types must match the native struct: 4 + 4 + 1 bytes, padded to 12.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    /// <summary>
    /// Sizes are in bytes, not frames, so callers multiply or divide by the frame size.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint Prebuffer;
        public uint MinimumRequest;
        /// <summary>
        /// Concerns recording only; a playback stream ignores it.
        /// </summary>
        public uint FragmentSize;
    }

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_new")]
    public static partial nint MainloopNew();

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_get_api")]
    public static partial nint MainloopGetApi(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_start")]
    public static partial int MainloopStart(nint mainloop);

    /// <summary>
    /// Call without the lock: it joins the loop's thread, which may need the lock to finish.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_stop")]
    public static partial void MainloopStop(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_free")]
    public static partial void MainloopFree(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_lock")]
    public static partial void MainloopLock(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_unlock")]
    public static partial void MainloopUnlock(nint mainloop);

    /// <summary>
    /// Releases the lock while asleep and retakes it before returning; callers recheck the state in
    /// a loop.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_wait")]
    public static partial void MainloopWait(nint mainloop);

    /// <summary>
    /// Zero returns at once; nonzero would block until the waiter accepts.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_signal")]
    public static partial void MainloopSignal(nint mainloop, int waitForAccept);

    [LibraryImport(Library, EntryPoint = "pa_context_new")]
    public static partial nint ContextNew(nint api, byte* name);

    [LibraryImport(Library, EntryPoint = "pa_context_set_state_callback")]
    public static partial void ContextSetStateCallback(nint context, delegate* unmanaged[Cdecl]<nint, void*, void> callback, void* userdata);

    [LibraryImport(Library, EntryPoint = "pa_context_connect")]
    public static partial int ContextConnect(nint context, byte* server, uint flags, void* spawnApi);

    [LibraryImport(Library, EntryPoint = "pa_context_get_state")]
    public static partial int ContextGetState(nint context);

    [LibraryImport(Library, EntryPoint = "pa_context_errno")]
    public static partial int ContextErrno(nint context);

    [LibraryImport(Library, EntryPoint = "pa_context_disconnect")]
    public static partial void ContextDisconnect(nint context);

    [LibraryImport(Library, EntryPoint = "pa_context_unref")]
    public static partial void ContextUnref(nint context);

    /// <summary>
    /// The text belongs to libpulse, so it comes back as a raw pointer that must not be freed.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_strerror")]
    public static partial byte* StrError(int error);

    [LibraryImport(Library, EntryPoint = "pa_stream_new")]
    public static partial nint StreamNew(nint context, byte* name, SampleSpec* spec, void* channelMap);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_state_callback")]
    public static partial void StreamSetStateCallback(nint stream, delegate* unmanaged[Cdecl]<nint, void*, void> callback, void* userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_write_callback")]
    public static partial void StreamSetWriteCallback(nint stream, delegate* unmanaged[Cdecl]<nint, nuint, void*, void> callback, void* userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_underflow_callback")]
    public static partial void StreamSetUnderflowCallback(nint stream, delegate* unmanaged[Cdecl]<nint, void*, void> callback, void* userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_connect_playback")]
    public static partial int StreamConnectPlayback(nint stream, byte* device, BufferAttr* attributes, uint flags, void* volume, nint syncStream);

    [LibraryImport(Library, EntryPoint = "pa_stream_get_state")]
    public static partial int StreamGetState(nint stream);

    [LibraryImport(Library, EntryPoint = "pa_stream_get_buffer_attr")]
    public static partial BufferAttr* StreamGetBufferAttr(nint stream);

    [LibraryImport(Library, EntryPoint = "pa_stream_get_device_name")]
    public static partial byte* StreamGetDeviceName(nint stream);

    /// <summary>
    /// With a null free callback the data is copied before returning, so one buffer can serve every
    /// chunk.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_write")]
    public static partial int StreamWrite(nint stream, void* data, nuint bytes, void* freeCallback, long offset, int seek);

    /// <summary>
    /// Negative until timing is known, which the caller turns into NaN.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_get_time")]
    public static partial int StreamGetTime(nint stream, ulong* microseconds);

    [LibraryImport(Library, EntryPoint = "pa_stream_disconnect")]
    public static partial int StreamDisconnect(nint stream);

    [LibraryImport(Library, EntryPoint = "pa_stream_unref")]
    public static partial void StreamUnref(nint stream);
}
