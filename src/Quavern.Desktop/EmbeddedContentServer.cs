using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Game;
using Quavern.Game.Content;

namespace Quavern.Desktop;

/// <summary>
/// The content server the game downloads from: the one the settings name, or else the game's own,
/// run as a child process on 127.0.0.1. The child binds a port the system picks and reports it, so
/// no other program can take the port between a probe and the bind; the game does not wait for it:
/// <see cref="BaseUrl"/> is done once it listens (downloads wait for it). The child's request lines
/// go to their own log in the data folder, rotated like the game's, not to the game's log; it is
/// killed when this is disposed and when the game's process ends, by a crash or a termination
/// signal too; killed outright, the game leaves a server that stops by itself within a second.
/// </summary>
/// <example>
/// <code>
/// using var content = EmbeddedContentServer.Start(settings, log);
/// var folders = SongContentFolders.WhenKnown(content.BaseUrl);
/// </code>
/// </example>
public sealed class EmbeddedContentServer : IDisposable
{
    public const string ServerAssembly = "Quavern.ContentServer.dll";

    /// <summary>The embedded server's own log in the data folder: one line per request.</summary>
    public const string LogFileName = "content-server.log";

    private const string Listening = "listening on ";
    private const string LogPrefix = "content server: ";
    private const string FreePortUrl = "http://127.0.0.1:0";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    // The runtime's own handling of these ends the game without its exit event.
    private static readonly PosixSignal[] EndingSignals = [PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly Process? child;
    private readonly FileLog? requestLog;
    private readonly List<PosixSignalRegistration> signals = new();
    private int disposed;
    private int ending;

    private EmbeddedContentServer(string baseUrl, Process? child, FileLog? requestLog)
    {
        BaseUrl = Task.FromResult(baseUrl);
        this.child = child;
        this.requestLog = requestLog;
        if (child == null)
            return;
        // Dispose is not reached when the game crashes or is told to terminate; these are.
        AppDomain.CurrentDomain.ProcessExit += OnGameExit;
        AppDomain.CurrentDomain.UnhandledException += OnGameExit;
        foreach (var signal in EndingSignals)
        {
            try
            {
                signals.Add(PosixSignalRegistration.Create(signal, OnEndingSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not a signal of this system; its exit event covers it.
            }
        }
    }

    /// <summary>
    /// Done when the server can be asked, with its base URL ending in "/": at once for a server of
    /// the settings, once it listens for the game's own; empty when it could not start, ended or
    /// timed out (logged; downloads then fail).
    /// </summary>
    public Task<string> BaseUrl { get; private set; }

    internal int? ChildProcessId => child?.Id;

    /// <summary>
    /// The content base URL of the settings when one is set; otherwise starts the embedded server
    /// over the checkout's (or the published game's) <c>content/server</c> without waiting for it
    /// to listen. A server that cannot start is logged, and downloads then fail.
    /// </summary>
    public static EmbeddedContentServer Start(Settings settings, ILog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        if (settings.ContentBaseUrl.Length > 0)
        {
            log.Write(LogPrefix + ContentUrls.ForLog(settings.ContentBaseUrl));
            return new EmbeddedContentServer(settings.ContentBaseUrl, null, null);
        }
        return Launch(FindRoot(AppContext.BaseDirectory), log, Path.Combine(settings.DataFolder, LogFileName));
    }

    /// <summary>
    /// Starts the server that sits beside this assembly over <paramref name="root"/>, its request
    /// lines written to <paramref name="requestLogPath"/>.
    /// </summary>
    internal static EmbeddedContentServer Launch(string root, ILog log, string requestLogPath)
    {
        var start = ServerStart();
        foreach (var arg in new[] { "--urls", FreePortUrl, "--root", root, "--parent-pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        // A flood of requests fills at most this log and its rotated copies, never the game's.
        var requests = new FileLog(requestLogPath, echoFrom: null);

        var listening = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) =>
        {
            // Only the "listening on" lines come on standard output; the end of it means the child is gone.
            if (line.Data == null)
                listening.TrySetResult(null);
            else if (line.Data.StartsWith(Listening, StringComparison.Ordinal))
                listening.TrySetResult(line.Data[Listening.Length..].Trim());
            else
                requests.Write(LogLevel.Detail, line.Data);
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data != null)
                requests.Write(LogLevel.Detail, line.Data);
        };

        try
        {
            process.Start();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.WriteWarning($"{LogPrefix}cannot start {start.FileName}: {e.Message}; songs cannot be downloaded");
            process.Dispose();
            requests.Dispose();
            return new EmbeddedContentServer("", null, null);
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new EmbeddedContentServer("", process, requests);
        server.BaseUrl = server.WhenListening(listening.Task, process, root, log, requestLogPath);
        return server;
    }

    private async Task<string> WhenListening(Task<string?> listening, Process process, string root, ILog log, string requestLogPath)
    {
        string? url;
        try
        {
            url = await listening.WaitAsync(StartTimeout).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            url = null;
        }
        // Ended by the game itself before it listened: nothing to report.
        if (Volatile.Read(ref disposed) != 0 || Volatile.Read(ref ending) != 0)
            return "";
        if (url == null || !IsOwnAddress(url))
        {
            log.WriteWarning($"{LogPrefix}not listening after {StartTimeout.TotalSeconds} s, or it ended (see {Path.GetFileName(requestLogPath)}); songs cannot be downloaded");
            Kill(process);
            return "";
        }
        log.Write($"{LogPrefix}process {process.Id} serves {root} at {url}; its requests are logged in {Path.GetFileName(requestLogPath)}");
        return url.TrimEnd('/') + "/";
    }

    // The child was asked for plain http on 127.0.0.1; anything else is not the address it was given.
    private static bool IsOwnAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.Host == "127.0.0.1" && uri.Port > 0
        && uri.AbsolutePath == "/";

    /// <summary>
    /// <c>content/server</c> beside a published game, else the one of the checkout that holds the
    /// game (found by walking up to Quavern.sln).
    /// </summary>
    internal static string FindRoot(string executableFolder)
    {
        var beside = Path.Combine(executableFolder, "content", "server");
        if (Directory.Exists(beside))
            return beside;
        for (var folder = new DirectoryInfo(executableFolder); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Quavern.sln")))
                return Path.Combine(folder.FullName, "content", "server");
        }
        return beside;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0 || child == null)
            return;
        AppDomain.CurrentDomain.ProcessExit -= OnGameExit;
        AppDomain.CurrentDomain.UnhandledException -= OnGameExit;
        foreach (var registration in signals)
            registration.Dispose();
        Kill(child);
        child.WaitForExit(StopTimeout);
        child.Dispose();
        requestLog?.Dispose();
    }

    /// <summary>
    /// Kills the child as the game's process ends (its exit, a crash or a termination signal), with
    /// nothing reported: the game's last line stays its own (the window that failed, say).
    /// </summary>
    internal void EndWithGame()
    {
        Volatile.Write(ref ending, 1);
        if (child != null)
            Kill(child);
    }

    private void OnGameExit(object? sender, EventArgs e) => EndWithGame();

    // Not cancelled: the signal goes on to end the game as it would have.
    private void OnEndingSignal(PosixSignalContext context) => EndWithGame();

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
            // It has ended already.
        }
    }

    // A published game carries its own runtime, and the server's own launcher beside it; otherwise the
    // server runs on the same shared runtime as the game.
    private static ProcessStartInfo ServerStart()
    {
        var folder = AppContext.BaseDirectory;
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location);
        var selfContained = runtime != null
            && Path.TrimEndingDirectorySeparator(Path.GetFullPath(runtime)) == Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var start = selfContained
            ? new ProcessStartInfo(Path.Combine(folder, Path.ChangeExtension(ServerAssembly, OperatingSystem.IsWindows() ? ".exe" : null)))
            : new ProcessStartInfo(DotnetHost()) { ArgumentList = { "exec", Path.Combine(folder, ServerAssembly) } };
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        return start;
    }

    // The host of the runtime this game runs on, so the child uses the same one; "dotnet" on the path otherwise.
    private static string DotnetHost()
    {
        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location);
        // <root>/shared/Microsoft.NETCore.App/<version>/
        var root = runtime == null ? null : Directory.GetParent(runtime)?.Parent?.Parent?.FullName;
        var host = root == null ? null : Path.Combine(root, name);
        return host != null && File.Exists(host) ? host : name;
    }
}
