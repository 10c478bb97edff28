using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Http.Features;

namespace Quavern.ContentServer.Pipeline;

/// <summary>
/// Writes one line per request (method, path, status, body bytes, milliseconds) and turns a failure
/// inside the server into an empty 500, or a cut connection once the body has begun.
/// </summary>
internal sealed class RequestLog
{
    private readonly Action<string> log;

    public RequestLog(Action<string> log) => this.log = log;

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var started = Stopwatch.GetTimestamp();
        var body = context.Features.Get<IHttpResponseBodyFeature>()!;
        var counter = new ByteCounter();
        context.Features.Set<IHttpResponseBodyFeature>(new CountingBodyFeature(body, counter));
        try
        {
            await next(context);
        }
        catch (Exception) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody left to answer.
        }
        catch (Exception ex)
        {
            log($"error {context.Request.Method} {PathOf(context)}: {ex.GetType().Name}: {ex.Message}");
            if (context.Response.HasStarted)
                context.Abort();
            else
            {
                context.Response.Clear();
                await EmptyResponse.Send(context, StatusCodes.Status500InternalServerError);
            }
        }
        finally
        {
            context.Features.Set(body);
        }
        var milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var aborted = context.RequestAborted.IsCancellationRequested ? " aborted" : "";
        log(string.Create(CultureInfo.InvariantCulture,
            $"{context.Request.Method} {PathOf(context)} {context.Response.StatusCode} {counter.Count} bytes {milliseconds:F1} ms{aborted}"));
    }

    // The escaped form: a name with control characters cannot forge a second log line.
    private static string PathOf(HttpContext context) => (context.Request.PathBase + context.Request.Path).ToUriComponent();
}
