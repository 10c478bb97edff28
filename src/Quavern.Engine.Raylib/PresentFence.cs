using System.Runtime.InteropServices;

namespace Quavern.Engine.Raylib;

/// <summary>
/// Waits until a picture has really left the program: the GL driver has drawn it, and after the
/// buffer swap, on X11, the X server has taken it. Calls return as soon as the work is queued, so
/// a stamp taken then runs ahead of the screen by however long the queue takes, and that varies
/// from frame to frame; a stamp taken after the fence is when the picture is put up.
/// </summary>
internal sealed unsafe class PresentFence
{
    private readonly delegate* unmanaged<void> finish;
    private readonly delegate* unmanaged<nint, int, int> sync;
    private readonly nint display;

    private PresentFence(delegate* unmanaged<void> finish, delegate* unmanaged<nint, int, int> sync, nint display)
    {
        this.finish = finish;
        this.sync = sync;
        this.display = display;
    }

    /// <summary>Whether the X server is waited for as well as the driver.</summary>
    public bool WaitsForDisplayServer => display != 0;

    /// <summary>Finds the current GL context's libraries; call once the window (and its context) is up.</summary>
    public static PresentFence Open()
    {
        var finish = (delegate* unmanaged<void>)Export(GlLibraries(), "glFinish");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return new PresentFence(finish, null, 0);
        var currentDisplay = (delegate* unmanaged<nint>)Export(["libGLX.so.0", "libGL.so.1"], "glXGetCurrentDisplay");
        var sync = (delegate* unmanaged<nint, int, int>)Export(["libX11.so.6"], "XSync");
        var display = currentDisplay != null && sync != null ? currentDisplay() : 0;
        return new PresentFence(finish, sync, display);
    }

    /// <summary>Waits until the GL driver has drawn everything asked of it.</summary>
    public void FinishDrawing()
    {
        if (finish != null)
            finish();
    }

    /// <summary>Waits until the display server has taken every request sent, the swapped picture's too.</summary>
    public void WaitForDisplayServer()
    {
        if (display != 0)
            sync(display, 0);
    }

    private static string[] GlLibraries()
    {
        if (OperatingSystem.IsWindows())
            return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libOpenGL.so.0", "libGL.so.1"];
    }

    private static nint Export(string[] libraries, string name)
    {
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
                return address;
        }
        return 0;
    }
}
