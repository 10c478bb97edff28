using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quavern.Engine.Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quavern.Engine.Raylib;

/// <summary>
/// Routes raylib's own messages into the engine log: warnings and errors as they come, and from the
/// start-up chatter only the audio device's facts (backend, rate, buffer), for the start-up line.
/// raylib has one log per process, so this is static.
/// </summary>
internal static unsafe class RaylibLog
{
    private static ILog? target;
    private static volatile bool holdWarnings;

    /// <summary>What the audio device reported when it opened; zero until then.</summary>
    public static string AudioBackend { get; private set; } = "";
    public static int AudioDeviceSampleRate { get; private set; }
    public static int AudioDeviceBufferFrames { get; private set; }

    /// <summary>The graphics driver's vendor and renderer (GL_VENDOR, GL_RENDERER) as the last window opened reported them.</summary>
    public static string GraphicsVendor { get; private set; } = "";
    public static string GraphicsRenderer { get; private set; } = "";

    public static void Attach(ILog log)
    {
        target = log;
        Rl.SetTraceLogLevel(TraceLogLevel.Info);
        Rl.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>While set, warnings are dropped: for a step whose failure the caller reports in its own words.</summary>
    public static bool HoldWarnings
    {
        get => holdWarnings;
        set => holdWarnings = value;
    }

    /// <summary>After start-up, only warnings and errors are formatted at all.</summary>
    public static void Quieten() => Rl.SetTraceLogLevel(TraceLogLevel.Warning);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Logging.GetLogMessage((nint)format, (nint)args);
            if (level < (int)TraceLogLevel.Warning)
                NoteStartupFact(text);
            else if (!holdWarnings)
                target?.Write($"raylib: {text}");
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a lost log line is the lesser harm.
        }
    }

    private static void NoteStartupFact(string text)
    {
        var line = text.AsSpan().Trim();
        if (line.StartsWith("> Vendor:"))
            GraphicsVendor = line[(line.IndexOf(':') + 1)..].Trim().ToString();
        else if (line.StartsWith("> Renderer:"))
            GraphicsRenderer = line[(line.IndexOf(':') + 1)..].Trim().ToString();
        else if (line.StartsWith("> Backend:"))
            AudioBackend = After(line, '|').ToString();
        else if (line.StartsWith("> Sample rate:"))
            AudioDeviceSampleRate = ParseInt(After(line, '>'));
        else if (line.StartsWith("> Periods size:"))
            AudioDeviceBufferFrames = ParseInt(After(line, ':'));
    }

    private static ReadOnlySpan<char> After(ReadOnlySpan<char> line, char mark)
    {
        var at = line.LastIndexOf(mark);
        return at < 0 ? line : line[(at + 1)..].Trim();
    }

    private static int ParseInt(ReadOnlySpan<char> digits) =>
        int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
