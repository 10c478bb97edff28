using System.Runtime.InteropServices;

namespace Quavern.SyncJudge.Capture;

/// <summary>
/// Reads a window's pixels from the X server through shared memory, one grab at a time, and says
/// when: the wall clock just before the request and just after the reply. The server read the
/// pixels somewhere between the two, so a picture a grab shows was up by the second stamp, and a
/// picture it does not show came after the first. (A stamp taken only before the request, as
/// ffmpeg's x11grab takes it, is too early whenever the server is busy with the game's own
/// picture when the request comes in.)
/// </summary>
public sealed unsafe partial class X11WindowGrab : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xext = "libXext.so.6";
    private const int ZPixmap = 2;
    private const int IpcPrivate = 0;
    private const int IpcCreat = 0x200;
    private const int IpcRmid = 0;
    private const int AttributesSize = 256;
    // XWindowAttributes and XImage fields used, at their x86-64 offsets.
    private const int AttributesDepth = 20;
    private const int AttributesVisual = 24;
    private const int ImageData = 16;
    private const int ImageBytesPerLine = 44;
    private const int ImageBitsPerPixel = 48;

    private readonly nint display;
    private readonly nuint window;
    private readonly nint image;
    private readonly SegmentInfo* segment;
    private readonly int bytesPerLine;

    public X11WindowGrab(long windowId, int width, int height)
    {
        Width = width;
        Height = height;
        window = (nuint)windowId;
        display = XOpenDisplay(null);
        if (display == 0)
            throw new InvalidOperationException("the X display cannot be opened for grabbing");
        if (XShmQueryExtension(display) == 0)
            throw new InvalidOperationException("the X server has no MIT-SHM extension to grab through");
        var attributes = stackalloc byte[AttributesSize];
        if (XGetWindowAttributes(display, window, attributes) == 0)
            throw new InvalidOperationException($"window {windowId} has no attributes (has it closed?)");
        var depth = *(int*)(attributes + AttributesDepth);
        var visual = *(nint*)(attributes + AttributesVisual);
        segment = (SegmentInfo*)NativeMemory.AllocZeroed((nuint)sizeof(SegmentInfo));
        image = XShmCreateImage(display, visual, (uint)depth, ZPixmap, 0, segment, (uint)width, (uint)height);
        if (image == 0)
            throw new InvalidOperationException("no shared-memory image could be made");
        if (*(int*)((byte*)image + ImageBitsPerPixel) != 32)
            throw new InvalidOperationException($"the window's pixels are not 32 bits (depth {depth})");
        bytesPerLine = *(int*)((byte*)image + ImageBytesPerLine);
        segment->ShmId = shmget(IpcPrivate, (nuint)(bytesPerLine * height), IpcCreat | 0x180);
        if (segment->ShmId < 0)
            throw new InvalidOperationException("no shared memory for the grabs");
        segment->ShmAddress = shmat(segment->ShmId, 0, 0);
        *(nint*)((byte*)image + ImageData) = segment->ShmAddress;
        if (XShmAttach(display, segment) == 0)
            throw new InvalidOperationException("the X server did not attach the grabs' shared memory");
        _ = XSync(display, 0);
        // Marked for removal now: it goes when both sides have detached, even if this process dies.
        _ = shmctl(segment->ShmId, IpcRmid, 0);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bytes of one grab: four per pixel (blue, green, red, unused), row by row.</summary>
    public int FrameBytes => Width * Height * 4;

    /// <summary>Grabs the window into <paramref name="pixels"/> (<see cref="FrameBytes"/> long); false when the window is gone.</summary>
    public bool Grab(Span<byte> pixels, out double requested, out double replied)
    {
        requested = RealtimeClock.Now();
        var ok = XShmGetImage(display, window, image, 0, 0, ulong.MaxValue) != 0;
        replied = RealtimeClock.Now();
        if (!ok)
            return false;
        var rowBytes = Width * 4;
        var source = new ReadOnlySpan<byte>((void*)segment->ShmAddress, bytesPerLine * Height);
        for (var y = 0; y < Height; y++)
            source.Slice(y * bytesPerLine, rowBytes).CopyTo(pixels.Slice(y * rowBytes, rowBytes));
        return true;
    }

    public void Dispose()
    {
        _ = XShmDetach(display, segment);
        _ = XSync(display, 0);
        _ = shmdt(segment->ShmAddress);
        _ = XCloseDisplay(display);
        NativeMemory.Free(segment);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SegmentInfo
    {
        public nuint ShmSeg;
        public int ShmId;
        public nint ShmAddress;
        public int ReadOnly;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial int XGetWindowAttributes(nint display, nuint window, byte* attributes);

    [LibraryImport(Xext)]
    private static partial int XShmQueryExtension(nint display);

    [LibraryImport(Xext)]
    private static partial nint XShmCreateImage(nint display, nint visual, uint depth, int format, nint data, SegmentInfo* segment, uint width, uint height);

    [LibraryImport(Xext)]
    private static partial int XShmAttach(nint display, SegmentInfo* segment);

    [LibraryImport(Xext)]
    private static partial int XShmDetach(nint display, SegmentInfo* segment);

    [LibraryImport(Xext)]
    private static partial int XShmGetImage(nint display, nuint drawable, nint image, int x, int y, ulong planeMask);

    [LibraryImport("libc")]
    private static partial int shmget(int key, nuint size, int flags);

    [LibraryImport("libc")]
    private static partial nint shmat(int id, nint address, int flags);

    [LibraryImport("libc")]
    private static partial int shmdt(nint address);

    [LibraryImport("libc")]
    private static partial int shmctl(int id, int command, nint buffer);
}
