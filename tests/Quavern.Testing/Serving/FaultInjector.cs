using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Quavern.Testing.Serving;

/// <summary>
/// Test-only faults for a content server, set per request path (for example
/// "/asset_bundle/vortune/music/asset_mt_x_encrypted"): a stall, an error answer, a cut body, an
/// answer of the test's own.
/// Install it with <c>new ContentServerOptions { Intercept = faults.InvokeAsync, ... }</c>; rules may
/// change while the server runs. Dispose it once the server has stopped.
/// </summary>
public sealed class FaultInjector : IDisposable
{
    private readonly ConcurrentDictionary<string, Fault> faults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private CancellationTokenSource release = new();

    /// <summary>
    /// After the headers (with the file's real Content-Length) and <paramref name="afterBytes"/> of
    /// the body, sends nothing for <paramref name="delay"/>, then the rest. <see cref="ReleaseStalls"/>
    /// ends it early.
    /// </summary>
    public void Stall(string path, TimeSpan delay, long afterBytes = 0) =>
        faults.AddOrUpdate(path, new Fault(StallAt: afterBytes, StallFor: delay), (_, f) => f with { StallAt = afterBytes, StallFor = delay });

    /// <summary>Answers <paramref name="status"/> (404, 500, ...) with an empty body in place of the file.</summary>
    public void Respond(string path, int status) =>
        faults.AddOrUpdate(path, new Fault(Status: status), (_, f) => f with { Status = status });

    /// <summary>
    /// Sends the headers with the whole file's length, then the first <paramref name="afterBytes"/> of
    /// the body (fewer than the file has), then closes the connection: the client sees the body end early.
    /// </summary>
    public void CutBody(string path, long afterBytes) =>
        faults.AddOrUpdate(path, new Fault(CutAt: afterBytes), (_, f) => f with { CutAt = afterBytes });

    /// <summary>
    /// Answers <paramref name="path"/> with <paramref name="answer"/> in place of the file: a hostile
    /// server's endless body, its drip, a redirect, a page that is not the file.
    /// </summary>
    public void Answer(string path, RequestDelegate answer) =>
        faults.AddOrUpdate(path, new Fault(Answer: answer), (_, f) => f with { Answer = answer });

    /// <summary>Serves <paramref name="path"/> normally again.</summary>
    public void Clear(string path) => faults.TryRemove(path, out _);

    /// <summary>Ends every stall now running; later stalls wait again.</summary>
    public void ReleaseStalls()
    {
        // Not disposed: a request starting right now may still be reading its token.
        Interlocked.Exchange(ref release, new CancellationTokenSource()).Cancel();
    }

    public void Dispose()
    {
        release.Cancel();
        release.Dispose();
    }

    /// <summary>How many requests for <paramref name="path"/> reached the server, faulted or not.</summary>
    public int Hits(string path) => hits.GetValueOrDefault(path);

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value ?? "";
        // Taken before the hit is counted: a test that saw the hit and then releases the stalls releases this one.
        var released = Volatile.Read(ref release).Token;
        hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (!faults.TryGetValue(path, out var fault))
        {
            await next(context);
            return;
        }
        if (fault.Answer is { } answer)
        {
            await answer(context);
            return;
        }
        if (fault.Status is int status)
        {
            context.Response.StatusCode = status;
            context.Response.ContentLength = 0;
            return;
        }

        var body = context.Features.Get<IHttpResponseBodyFeature>()!;
        using var stallEnd = CancellationTokenSource.CreateLinkedTokenSource(released, context.RequestAborted);
        var stream = new FaultStream(body.Stream, fault.StallAt, fault.StallFor, fault.CutAt, stallEnd.Token, context.RequestAborted);
        context.Features.Set<IHttpResponseBodyFeature>(new StreamResponseBodyFeature(stream, body));
        try
        {
            await next(context);
        }
        finally
        {
            context.Features.Set(body);
        }
    }

    private sealed record Fault(int? Status = null, long? StallAt = null, TimeSpan StallFor = default, long? CutAt = null, RequestDelegate? Answer = null);
}
