using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quavern.Engine.Tests.Net;

/// <summary>
/// A raw HTTP server on 127.0.0.1 with a free port, so faults can be exact: "/song" sends half its
/// body and waits for <see cref="Release"/>, "/missing" is a 404, "/cut" closes the connection
/// mid-body, "/stall" sends headers and nothing more.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public static readonly byte[] Song = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly SemaphoreSlim gate = new(0);
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer()
    {
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/{path}";

    /// <summary>Lets "/song" send the rest of its body.</summary>
    public void Release() => gate.Release();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(socket));
        }
    }

    private async Task ServeAsync(Socket socket)
    {
        using var connection = socket;
        await using var stream = new NetworkStream(socket);
        try
        {
            var path = await ReadRequestPathAsync(stream);
            switch (path)
            {
                case "/song":
                    await SendAsync(stream, "200 OK", Song.Length, Song.AsMemory(0, Song.Length / 2));
                    await gate.WaitAsync(stop.Token);
                    await stream.WriteAsync(Song.AsMemory(Song.Length / 2), stop.Token);
                    break;
                case "/cut":
                    await SendAsync(stream, "200 OK", 10_000, new byte[1_000]);
                    break;
                case "/stall":
                    await SendAsync(stream, "200 OK", 100, ReadOnlyMemory<byte>.Empty);
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    break;
                default:
                    var text = Encoding.ASCII.GetBytes("not here");
                    await SendAsync(stream, "404 Not Found", text.Length, text);
                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
        {
        }
    }

    private static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var request = new StringBuilder();
        var buffer = new byte[1024];
        while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
                break;
            request.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return request.ToString().Split(' ')[1];
    }

    private async Task SendAsync(NetworkStream stream, string status, int contentLength, ReadOnlyMemory<byte> body)
    {
        var head = $"HTTP/1.1 {status}\r\nContent-Length: {contentLength}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
        await stream.WriteAsync(body, stop.Token);
        await stream.FlushAsync(stop.Token);
    }
}
