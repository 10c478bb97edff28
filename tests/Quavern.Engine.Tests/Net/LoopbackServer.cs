/*
 * Serves hand-written HTTP/1.1 bytes to the tests, chosen by request path. LoopbackListener passes
 * the path and stream of a request to AnswerAsync, which writes the head through SendHeadAsync,
 * often by way of SendAsync, and then the body or the fault. The waits and writes take the token
 * of one shared source, so Dispose can end an answer that would otherwise run forever. Song and
 * Small double as the bodies that tests compare received bytes with.
 */
using System.Net.Sockets;
using System.Text;
using Quavern.Testing.Serving;

namespace Quavern.Engine.Tests.Net;

/// <summary>
/// A raw HTTP server on 127.0.0.1 with a free port, so faults can be exact: "/song" sends half its
/// body and waits for <see cref="Release"/>, "/missing" is a 404, "/cut" closes the connection
/// mid-body, "/stall" sends headers and nothing more. The hostile ones: "/endless" (no length,
/// ended by closing), "/endless-chunked" and "/endless-announced" (a length of 10 GB) never stop
/// sending; "/drip" sends a byte every <see cref="DripInterval"/>; "/redirect/n" redirects n
/// times before a small body; "/to-plain-http" redirects off loopback; "/escape" answers a status
/// line holding escape codes.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// The cast wraps, so the bytes run 0, 7, 14 and repeat after 256 bytes. The half that starts
    /// at index 100,000 begins with 96, not 0, so sending the first half twice would not pass for
    /// the whole.
    /// </summary>
    public static readonly byte[] Song = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();

    /// <summary>
    /// Must stay below Song: static fields are set in textual order, and Song would still be null
    /// here.
    /// </summary>
    public static readonly byte[] Small = Song[..1000];

    /// <summary>
    /// Shorter than the 500 ms stall limit the download tests use, so a drip has to be caught by
    /// its speed and not as a stall.
    /// </summary>
    public static readonly TimeSpan DripInterval = TimeSpan.FromMilliseconds(200);

    private static readonly byte[] Zeros = new byte[64 * 1024];

    /// <summary>
    /// Starts with no permits, so "/song" blocks at its half. One Release lets one such answer go
    /// on, and a Release that comes early is kept for the next.
    /// </summary>
    private readonly SemaphoreSlim gate = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly LoopbackListener listener;

    public LoopbackServer() => listener = new LoopbackListener((path, stream, _) => AnswerAsync(path, stream));

    public string Url(string path) => listener.Url(path);

    /// <summary>Lets "/song" send the rest of its body.</summary>
    public void Release() => gate.Release();

    public void Dispose()
    {
        // An answer parked on the gate or in an endless delay wakes only through this token, so it
        // is cancelled before the listener goes.
        stop.Cancel();
        listener.Dispose();
    }

    private async Task AnswerAsync(string path, NetworkStream stream)
    {
        switch (path)
        {
            case "/song":
                // Announces all 200,000 bytes but sends 100,000, which holds the client at exactly
                // half until the gate opens.
                await SendAsync(stream, "200 OK", Song.Length, Song.AsMemory(0, Song.Length / 2));
                await gate.WaitAsync(stop.Token);
                await stream.WriteAsync(Song.AsMemory(Song.Length / 2), stop.Token);
                break;
            case "/small":
                await SendAsync(stream, "200 OK", Small.Length, Small);
                break;
            case "/cut":
                // Returns with 9,000 of the 10,000 announced bytes unsent.
                await SendAsync(stream, "200 OK", 10_000, new byte[1_000]);
                break;
            case "/stall":
                await SendAsync(stream, "200 OK", 100, ReadOnlyMemory<byte>.Empty);
                await Task.Delay(Timeout.Infinite, stop.Token);
                break;
            case "/endless":
                // With neither a length nor chunks, HTTP lets the body run until the connection
                // closes.
                await SendHeadAsync(stream, "200 OK", "");
                while (true)
                    await stream.WriteAsync(Zeros, stop.Token);
            case "/endless-announced":
                // Written as text through SendHeadAsync because 10,000,000,000 does not fit the
                // int length that SendAsync takes.
                await SendHeadAsync(stream, "200 OK", "Content-Length: 10000000000\r\n");
                while (true)
                    await stream.WriteAsync(Zeros, stop.Token);
            case "/endless-chunked":
                await SendHeadAsync(stream, "200 OK", "Transfer-Encoding: chunked\r\n");
                // A chunk opens with its length in hex, here "10000" for 65,536 bytes, and ends
                // with a line break after the data. The zero-length chunk that would end the body
                // is never sent.
                var chunkHead = Encoding.ASCII.GetBytes($"{Zeros.Length:x}\r\n");
                while (true)
                {
                    await stream.WriteAsync(chunkHead, stop.Token);
                    await stream.WriteAsync(Zeros, stop.Token);
                    await stream.WriteAsync("\r\n"u8.ToArray(), stop.Token);
                }
            case "/drip":
                await SendAsync(stream, "200 OK", 1000, ReadOnlyMemory<byte>.Empty);
                // The index stays within Small's 1,000 bytes, which is also the length announced.
                // A full run would take 200 seconds.
                for (var i = 0; i < 1000; i++)
                {
                    await Task.Delay(DripInterval, stop.Token);
                    await stream.WriteAsync(Small.AsMemory(i, 1), stop.Token);
                }
                break;
            case "/to-plain-http":
                await SendHeadAsync(stream, "302 Found", "Location: http://content.example/asset_bundle/song\r\nContent-Length: 0\r\n");
                break;
            case "/escape":
                var text = Encoding.ASCII.GetBytes("gone");
                // ASCII keeps the escape and bell characters as they are, so the client receives
                // the raw control bytes.
                await SendAsync(stream, "410 \u001b]0;owned\u0007\u001b[2JGone", text.Length, text);
                break;
            case var redirect when redirect.StartsWith("/redirect/", StringComparison.Ordinal):
                // Counts down to the body: "/redirect/2" leads to "/redirect/1", then
                // "/redirect/0", which is two redirects before Small.
                var hops = int.Parse(redirect["/redirect/".Length..]);
                if (hops == 0)
                    await SendAsync(stream, "200 OK", Small.Length, Small);
                else
                    await SendHeadAsync(stream, "302 Found", $"Location: /redirect/{hops - 1}\r\nContent-Length: 0\r\n");
                break;
            default:
                var missing = Encoding.ASCII.GetBytes("not here");
                await SendAsync(stream, "404 Not Found", missing.Length, missing);
                break;
        }
    }

    /// <summary>
    /// The announced length is separate from the body, so a caller can promise more than it sends.
    /// </summary>
    private async Task SendAsync(NetworkStream stream, string status, int contentLength, ReadOnlyMemory<byte> body)
    {
        await SendHeadAsync(stream, status, $"Content-Length: {contentLength}\r\n");
        await stream.WriteAsync(body, stop.Token);
        await stream.FlushAsync(stop.Token);
    }

    /// <summary>
    /// The extra headers must be whole lines that each end in a line break, since they are joined
    /// straight to the next header.
    /// </summary>
    private async Task SendHeadAsync(NetworkStream stream, string status, string headers)
    {
        var head = $"HTTP/1.1 {status}\r\n{headers}Content-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
    }
}
