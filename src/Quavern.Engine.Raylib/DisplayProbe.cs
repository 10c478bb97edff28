using System.Runtime.InteropServices;

namespace Quavern.Engine.Raylib;

/// <summary>
/// Asks the window system, before raylib does, whether a window with OpenGL can open. raylib goes
/// on after its window system fails and crashes on its first GL call, so the cause has to be found
/// first. raylib's Linux build draws through X11 and GLX; on Windows through WGL, whose driver may
/// be missing (<see cref="WglProbe"/>); on macOS the system's own window system is always there.
/// <para>
/// The probe's connection to the X server stays open until it is disposed, which should be once
/// raylib's window is open: an X server whose last client leaves resets, and a connection made
/// while it does fails.
/// </para>
/// <para>
/// Asking the screen for its GLX extensions loads and starts the GL driver, which a software
/// renderer's LLVM makes a few tens of milliseconds: run on a thread of its own
/// (<see cref="DisplayCheck"/>), the probe has that done before raylib's window asks for it.
/// </para>
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int MinimumGlxMinor = 3;

    // GLFW's own order: the vendor-neutral GLX library first, then the classic one.
    private static readonly string[] GlxLibraries = ["libGLX.so.0", "libGL.so.1"];

    private readonly delegate* unmanaged<nint, int> closeDisplay;
    private nint connection;

    private DisplayProbe(string? failure, nint connection = 0, delegate* unmanaged<nint, int> closeDisplay = null)
    {
        Failure = failure;
        this.connection = connection;
        this.closeDisplay = closeDisplay;
    }

    /// <summary>Null when a window can open, else why not, in a player's words.</summary>
    public string? Failure { get; }

    public static DisplayProbe Run()
    {
        if (OperatingSystem.IsWindows())
            return new DisplayProbe(WglProbe.Failure());
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return new DisplayProbe(null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return new DisplayProbe(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)"
                : "DISPLAY is not set; the window is drawn through X11, which a Wayland session offers through XWayland");
        }
        if (!NativeLibrary.TryLoad(X11, out var x11))
            return new DisplayProbe($"{X11} is missing (Debian and Ubuntu: libx11-6)");
        var glx = LoadGlx();
        if (glx == 0)
            return new DisplayProbe("OpenGL is missing: neither libGLX.so.0 nor libGL.so.1 can be loaded (Debian and Ubuntu: libgl1 and libgl1-mesa-dri)");

        var openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var connection = openDisplay(null);
        if (connection == 0)
            return new DisplayProbe($"the X display {display} cannot be opened (is its server running, and may this user connect to it?)");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var probe = new DisplayProbe(GlxFailure(glx, connection, defaultScreen(connection), display), connection, closeDisplay);
        if (probe.Failure != null)
            probe.Dispose();
        return probe;
    }

    public void Dispose()
    {
        if (connection == 0)
            return;
        closeDisplay(connection);
        connection = 0;
    }

    private static string? GlxFailure(nint glx, nint connection, int screen, string display)
    {
        var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(glx, "glXQueryExtension");
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(glx, "glXQueryVersion");
        int errorBase, eventBase, major, minor;
        if (queryExtension(connection, &errorBase, &eventBase) == 0)
            return $"the X display {display} has no OpenGL: its server lacks the GLX extension";
        if (queryVersion(connection, &major, &minor) == 0)
            return $"the X display {display} does not tell its GLX version";
        if (major == 1 && minor < MinimumGlxMinor)
            return $"the X display {display} offers GLX {major}.{minor}; 1.{MinimumGlxMinor} or later is needed";
        var queryExtensions = (delegate* unmanaged<nint, int, nint>)NativeLibrary.GetExport(glx, "glXQueryExtensionsString");
        return queryExtensions(connection, screen) == 0 ? $"the X display {display} has no OpenGL driver for its screen" : null;
    }

    private static nint LoadGlx()
    {
        foreach (var name in GlxLibraries)
        {
            if (NativeLibrary.TryLoad(name, out var handle) && NativeLibrary.TryGetExport(handle, "glXQueryExtension", out _))
                return handle;
        }
        return 0;
    }
}
