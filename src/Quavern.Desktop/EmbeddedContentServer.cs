using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Game;
using Quavern.Game.Content;

namespace Quavern.Desktop;

/// <summary>
/// The content server the game downloads from: the one the settings name, or else the game's own,
/// run as a child process on 127.0.0.1 with a port the system picks. The game does not wait for the
/// child: the port is chosen before it starts, so the base URL is known at once, and
/// <see cref="Ready"/> reports when it listens (downloads await it). The child's log lines go to
/// the game's log; it is killed when this is disposed and when the game's process ends, by a
/// crash or a termination signal too; killed outright, the game leaves a server that stops by itself within a second.
/// </summary>
/// <example>
/// <code>
/// using var content = EmbeddedContentServer.Start(settings, log);
/// var folders = SongContentFolders.FromBaseUrl(content.BaseUrl);
/// </code>
/// </example>
public sealed class EmbeddedContentServer : IDisposable
{
    public const string ServerAssembly = "Quavern.ContentServer.dll";

    private const string Listening = "listening on ";
    private const string LogPrefix = "content server: ";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    // The runtime's own handling of these ends the game without its exit event.
    private static readonly PosixSignal[] EndingSignals = [PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly Process? child;
    private readonly List<PosixSignalRegistration> signals = new();
    private int disposed;

    private EmbeddedContentServer(string baseUrl, Process? child, bool ready)
    {
        BaseUrl = baseUrl;
        Ready = Task.FromResult(ready);
        this.child = child;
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

    /// <summary>The content base URL, ending in "/"; empty when the embedded server could not start.</summary>
    public string BaseUrl { get; }

    /// <summary>
    /// Done when the server can be asked: true once it listens (at once for a server of the
    /// settings), false when it could not start, ended or timed out (logged; downloads then fail).
    /// </summary>
    public Task<bool> Ready { get; private set; }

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
            return new EmbeddedContentServer(settings.ContentBaseUrl, null, ready: true);
        }
        return Launch(FindRoot(AppContext.BaseDirectory), log);
    }

    /// <summary>Starts the server that sits beside this assembly over <paramref name="root"/>.</summary>
    internal static EmbeddedContentServer Launch(string root, ILog log)
    {
        var address = "http://127.0.0.1:" + FreePort().ToString(CultureInfo.InvariantCulture);
        var start = ServerStart();
        foreach (var arg in new[] { "--urls", address, "--root", root, "--parent-pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);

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
                log.Write(LogPrefix + line.Data);
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data != null)
                log.Write(LogPrefix + line.Data);
        };

        try
        {
            process.Start();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.WriteWarning($"{LogPrefix}cannot start {start.FileName}: {e.Message}; songs cannot be downloaded");
            process.Dispose();
            return new EmbeddedContentServer("", null, ready: false);
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new EmbeddedContentServer(address + "/", process, ready: false);
        server.Ready = server.WhenListening(listening.Task, process, root, log);
        return server;
    }

    private async Task<bool> WhenListening(Task<string?> listening, Process process, string root, ILog log)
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
        if (Volatile.Read(ref disposed) != 0)
            return false;
        if (url == null)
        {
            log.WriteWarning($"{LogPrefix}not listening after {StartTimeout.TotalSeconds} s, or it ended (its lines are in the log); songs cannot be downloaded");
            Kill(process);
            return false;
        }
        log.Write($"{LogPrefix}process {process.Id} serves {root} at {url}");
        return true;
    }

    // A port free at this moment; the child binds it a moment later. Another program taking it in
    // between makes the child end, which is logged like any other failure to start.
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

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
    }

    private void OnGameExit(object? sender, EventArgs e)
    {
        if (child != null)
            Kill(child);
    }

    // Not cancelled: the signal goes on to end the game as it would have.
    private void OnEndingSignal(PosixSignalContext context) => OnGameExit(null, EventArgs.Empty);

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
