namespace Quavern.Testing.Net;

/// <summary>
/// A handler the engine's web downloads send through, which tells the frames what the network did: every
/// request sent, every answer, every read of a body (made once the bytes before it are counted) and
/// every end of one is an event. A test steps a frame after each event instead of sleeping, so the
/// game clock never runs ahead of bytes that are on their way. A request is in flight from its
/// sending until its answer is disposed, which comes after the download has seen its end.
/// </summary>
public sealed class NetworkWatch : DelegatingHandler
{
    // A monitor, for its Wait and PulseAll.
    private readonly object gate = new();
    private long events;
    private int inFlight;
    private int announced;
    private int sent;
    private long bodyBytes;

    /// <summary>Requests announced or sent whose answers are not yet disposed.</summary>
    public int InFlight => Volatile.Read(ref inFlight) + Math.Max(0, Volatile.Read(ref announced) - Volatile.Read(ref sent));

    /// <summary>How many events there have been; a frame stepped after reading it saw them all.</summary>
    public long Events
    {
        get
        {
            lock (gate)
                return events;
        }
    }

    /// <summary>Body bytes read by the client over every request.</summary>
    public long BodyBytes => Interlocked.Read(ref bodyBytes);

    /// <summary>The value of <see cref="Events"/> before the last frame that <see cref="PacedFrames"/> stepped.</summary>
    internal long SeenByFrames { get; set; } = -1;

    /// <summary>
    /// Counts a request the game has just asked for as in flight before the thread pool sends it,
    /// for a test that knows one was asked for. Announcements and sendings are matched by count, in
    /// either order: the thread pool may send the request before the test hears of it.
    /// </summary>
    public void Announce()
    {
        Interlocked.Increment(ref announced);
        Happened();
    }

    /// <summary>Waits until there has been an event after the first <paramref name="seen"/>; false if none came in time.</summary>
    public bool WaitForEventAfter(long seen, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (events <= seen)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                    return events > seen;
            }
            return true;
        }
    }

    internal void Happened()
    {
        lock (gate)
        {
            events++;
            Monitor.PulseAll(gate);
        }
    }

    internal void Read(int bytes) => Interlocked.Add(ref bodyBytes, bytes);

    internal void Ended()
    {
        Interlocked.Decrement(ref inFlight);
        Happened();
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref inFlight);
        Interlocked.Increment(ref sent);
        Happened();
        HttpResponseMessage response;
        try
        {
            response = await base.SendAsync(request, cancellationToken);
        }
        catch
        {
            Ended();
            throw;
        }
        response.Content = new WatchedContent(response.Content, this);
        Happened();
        return response;
    }
}
