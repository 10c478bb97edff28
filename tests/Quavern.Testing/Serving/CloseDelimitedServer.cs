using System.Net.Sockets;
using System.Text;

namespace Quavern.Testing.Serving;

/// <summary>
/// A raw HTTP server on 127.0.0.1 that answers every request with a body that has neither a length
/// nor chunks and never ends: the old way of sending a body until the connection closes, which a
/// server built on ASP.NET cannot send to an HTTP/1.1 client.
/// </summary>
public sealed class CloseDelimitedServer : IDisposable
{
    private static readonly byte[] Head = Encoding.ASCII.GetBytes(
        "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n");

    private readonly LoopbackListener listener = new(AnswerAsync);

    public string Url(string path) => listener.Url(path);

    public void Dispose() => listener.Dispose();

    private static async Task AnswerAsync(string path, NetworkStream stream, CancellationToken stop)
    {
        var zeros = new byte[64 * 1024];
        await stream.WriteAsync(Head, stop);
        while (true)
            await stream.WriteAsync(zeros, stop);
    }
}
