using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Quavern.Desktop;

/// <summary>
/// The Windows build is a windowed program, so a player starting it from the desktop gets no
/// console window behind the game. Started from a terminal, it writes to that terminal instead:
/// the help, the command-line errors, warnings and the perf report.
/// </summary>
internal static partial class ParentConsole
{
    private const int StandardOutput = -11;
    private const uint AttachParentProcess = uint.MaxValue;

    /// <summary>Call before anything touches <see cref="Console"/>, which keeps the handles it first finds.</summary>
    [SupportedOSPlatform("windows")]
    public static void Attach()
    {
        // Output sent to a file or a pipe comes with its handle; a desktop start has no parent console.
        if (GetStdHandle(StandardOutput) == 0)
            AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
