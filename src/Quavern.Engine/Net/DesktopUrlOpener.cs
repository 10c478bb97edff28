using System.ComponentModel;
using System.Diagnostics;
using Quavern.Engine.Host;

namespace Quavern.Engine.Net;

/// <summary>
/// Opens URLs with the desktop's own handler: <c>xdg-open</c> on Linux and the BSDs, <c>open</c> on
/// macOS, <c>explorer.exe</c> on Windows. The URL is passed as a single argument, never through a
/// shell and never re-encoded; only absolute URLs are passed, so it cannot be read as an option.
/// The handler's exit is not waited for: a non-zero exit becomes a log line from its thread.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly ILog log;

    /// <summary>Opens with <paramref name="command"/>, by default the platform's handler.</summary>
    public DesktopUrlOpener(ILog log, string? command = null)
    {
        this.log = log;
        Command = command ?? DefaultCommand();
    }

    public string Command { get; }

    public bool Open(string url)
    {
        if (!IsAbsoluteUrl(url))
        {
            log.WriteWarning($"url opener: '{url}' is not an absolute URL; not opened");
            return false;
        }
        var start = new ProcessStartInfo(Command)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            var process = Process.Start(start);
            if (process == null)
            {
                log.WriteWarning($"url opener: {Command} did not start; {url} not opened");
                return false;
            }
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0)
                    log.WriteWarning($"url opener: {Command} exited with code {process.ExitCode} for {url}");
                process.Dispose();
            };
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.WriteWarning($"url opener: no handler ({Command}: {e.Message}); {url} not opened");
            return false;
        }
    }

    /// <summary>A scheme followed by ':' and no whitespace or control characters: "mailto:a@b?subject=x" passes, "-x" does not.</summary>
    internal static bool IsAbsoluteUrl(string url)
    {
        // A bare path ("/x", "C:\x") parses as an implicit file URI: only an explicit scheme counts.
        if (string.IsNullOrEmpty(url) || !char.IsAsciiLetter(url[0]) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return false;
        if (uri.IsFile && !url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return false;
        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
                return false;
        }
        return true;
    }

    private static string DefaultCommand()
    {
        if (OperatingSystem.IsWindows())
            return "explorer.exe";
        if (OperatingSystem.IsMacOS())
            return "open";
        return "xdg-open";
    }
}
