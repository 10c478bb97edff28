/*
 * Runs the content server as a process of its own until SIGINT, SIGTERM or the end of the parent
 * process. Each of these completes the single stop task that the main flow awaits while serving.
 * The exit code is 2 for bad arguments, 1 for a failed start and 0 after a requested stop.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Quavern.ContentServer;

// Request lines go to stderr; stdout carries only the "listening on" lines a parent process reads.
ContentServerOptions options;
try
{
    options = ContentServerSettings.Load(args, Environment.GetEnvironmentVariable, Console.Error.WriteLine);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(ContentServerSettings.Usage);
    return 2;
}

// Created before the server starts, so a signal during startup is remembered; asynchronous
// continuations keep the shutdown off the signal handler's thread.
var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
void OnSignal(PosixSignalContext context)
{
    // Suppresses the default termination, leaving time for the server to be disposed.
    context.Cancel = true;
    stop.TrySetResult();
}
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

ContentServerHost server;
try
{
    server = await ContentServerHost.StartAsync(options);
}
catch (Exception ex) when (ex is IOException or InvalidOperationException or ArgumentException)
{
    // A missing root folder ends here too, since DirectoryNotFoundException is an IOException.
    Console.Error.WriteLine($"the content server cannot start: {ex.Message}");
    return 1;
}

if (options.ParentProcessId is { } parent)
    _ = WatchParentAsync(parent, stop);

await using (server)
{
    foreach (var url in server.Urls)
        Console.Out.WriteLine($"listening on {url}");
    Console.Error.WriteLine($"serving {server.Root}");
    await stop.Task;
}
return 0;

// Polled rather than awaited: the parent is not our child, so there is no exit notice to wait on.
static async Task WatchParentAsync(int pid, TaskCompletionSource stop)
{
    while (IsRunning(pid))
        await Task.Delay(500);
    Console.Error.WriteLine($"parent process {pid} is gone; stopping");
    stop.TrySetResult();
}

static bool IsRunning(int pid)
{
    try
    {
        // GetProcessById throws ArgumentException when no process has this id.
        using var process = Process.GetProcessById(pid);
        return !process.HasExited;
    }
    catch (ArgumentException)
    {
        return false;
    }
}
