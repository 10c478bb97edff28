using System.Globalization;
using System.Runtime.InteropServices;

namespace Quavern.Engine.Raylib;

/// <summary>
/// Windows' side of <see cref="DisplayProbe"/>: makes a hidden window and an OpenGL context on it,
/// as GLFW does before raylib's window, and reads the driver's version. raylib crashes when that
/// fails (no window station, no pixel format with OpenGL, only Windows' own OpenGL 1.1), so it is
/// asked first.
/// </summary>
internal static unsafe class WglProbe
{
    private const uint PopupStyle = 0x80000000;
    private const uint DrawToWindow = 0x04;
    private const uint SupportOpenGl = 0x20;
    private const uint DoubleBuffer = 0x01;
    private const uint GlVersion = 0x1F02;
    private const uint GlRenderer = 0x1F01;
    private const int PixelFormatSize = 40;

    /// <summary>Null when a window with OpenGL can be made, else why not, in a player's words.</summary>
    public static string? Failure()
    {
        var user32 = NativeLibrary.Load("user32.dll");
        var gdi32 = NativeLibrary.Load("gdi32.dll");
        var kernel32 = NativeLibrary.Load("kernel32.dll");
        if (!NativeLibrary.TryLoad("opengl32.dll", out var opengl32))
            return "OpenGL is missing: opengl32.dll cannot be loaded";

        var createWindow = (delegate* unmanaged<uint, char*, char*, uint, int, int, int, int, nint, nint, nint, nint, nint>)NativeLibrary.GetExport(user32, "CreateWindowExW");
        var destroyWindow = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(user32, "DestroyWindow");
        var getDc = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(user32, "GetDC");
        var releaseDc = (delegate* unmanaged<nint, nint, int>)NativeLibrary.GetExport(user32, "ReleaseDC");
        var lastError = (delegate* unmanaged<uint>)NativeLibrary.GetExport(kernel32, "GetLastError");

        nint window;
        fixed (char* windowClass = "STATIC")
        fixed (char* title = "")
            window = createWindow(0, windowClass, title, PopupStyle, 0, 0, 1, 1, 0, 0, 0, 0);
        if (window == 0)
            return $"Windows made no window for it (error {lastError()}): is this a desktop session?";
        var dc = getDc(window);
        try
        {
            return dc == 0 ? "Windows gave its window nothing to draw on" : ContextFailure(gdi32, opengl32, dc, lastError);
        }
        finally
        {
            if (dc != 0)
                releaseDc(window, dc);
            destroyWindow(window);
        }
    }

    /// <summary>
    /// Why the driver's version (<c>GL_VERSION</c>, e.g. "4.6.0 NVIDIA 551.23") will not draw the game,
    /// or null. A driver's legacy context may report less than its core profile offers, so only
    /// Windows' own OpenGL 1.1, which every system has without a graphics driver, is refused.
    /// </summary>
    internal static string? VersionFailure(string? version, string? renderer)
    {
        if (!TryParseMajor(version, out var major))
            return $"the OpenGL driver tells no version it has ('{version}')";
        if (major < 2)
            return $"only OpenGL {version} ({renderer}) is here, Windows' own without a graphics driver; the game needs 3.3: install the graphics card's driver";
        return null;
    }

    private static string? ContextFailure(nint gdi32, nint opengl32, nint dc, delegate* unmanaged<uint> lastError)
    {
        var choosePixelFormat = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(gdi32, "ChoosePixelFormat");
        var setPixelFormat = (delegate* unmanaged<nint, int, byte*, int>)NativeLibrary.GetExport(gdi32, "SetPixelFormat");
        var createContext = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(opengl32, "wglCreateContext");
        var makeCurrent = (delegate* unmanaged<nint, nint, int>)NativeLibrary.GetExport(opengl32, "wglMakeCurrent");
        var deleteContext = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(opengl32, "wglDeleteContext");
        var getString = (delegate* unmanaged<uint, byte*>)NativeLibrary.GetExport(opengl32, "glGetString");

        // PIXELFORMATDESCRIPTOR: RGBA with 32 bits of colour and 24 of depth, double buffered.
        var format = stackalloc byte[PixelFormatSize];
        new Span<byte>(format, PixelFormatSize).Clear();
        *(ushort*)format = PixelFormatSize;
        *(ushort*)(format + 2) = 1;
        *(uint*)(format + 4) = DrawToWindow | SupportOpenGl | DoubleBuffer;
        format[9] = 32;
        format[23] = 24;
        var chosen = choosePixelFormat(dc, format);
        if (chosen == 0 || setPixelFormat(dc, chosen, format) == 0)
            return $"no pixel format with OpenGL (error {lastError()}): the graphics driver is missing or does not draw OpenGL";
        var context = createContext(dc);
        if (context == 0)
            return $"the graphics driver made no OpenGL context (error {lastError()})";
        try
        {
            if (makeCurrent(dc, context) == 0)
                return $"the graphics driver's OpenGL context cannot be used (error {lastError()})";
            var failure = VersionFailure(Marshal.PtrToStringUTF8((nint)getString(GlVersion)), Marshal.PtrToStringUTF8((nint)getString(GlRenderer)));
            makeCurrent(0, 0);
            return failure;
        }
        finally
        {
            deleteContext(context);
        }
    }

    private static bool TryParseMajor(string? version, out int major)
    {
        major = 0;
        if (string.IsNullOrEmpty(version))
            return false;
        var dot = version.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 && int.TryParse(version.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out major);
    }
}
