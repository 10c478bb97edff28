using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Quavern.Testing.Serving;

/// <summary>
/// Holds back the end of a response body until released, so that a test can watch a download that
/// is running with its progress moved. Placed behind the <see cref="FaultInjector"/>, its hold comes
/// after any stall of the injector.
/// </summary>
public sealed class TailHold : IDisposable
{
    private readonly ConcurrentDictionary<string, long> holds = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource release = new();

    /// <summary>Sends the first <paramref name="bytes"/> of <paramref name="path"/>'s body, then waits for <see cref="Release"/>.</summary>
    public void Hold(string path, long bytes) => holds[path] = bytes;

    /// <summary>Ends every hold, those running and those to come.</summary>
    public void Release() => release.Cancel();

    /// <summary>Ends the holds for good; once the server has stopped.</summary>
    public void Dispose()
    {
        release.Cancel();
        release.Dispose();
    }

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        if (!holds.TryGetValue(context.Request.Path.Value ?? "", out var bytes))
        {
            await next(context);
            return;
        }
        var body = context.Features.Get<IHttpResponseBodyFeature>()!;
        var stream = new FaultStream(body.Stream, bytes, Timeout.InfiniteTimeSpan, cutAt: null, release.Token, context.RequestAborted);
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
}
