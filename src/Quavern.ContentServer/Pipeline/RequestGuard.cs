namespace Quavern.ContentServer.Pipeline;

/// <summary>Refuses every method but GET and HEAD, and every path that is not a plain name below the root.</summary>
internal static class RequestGuard
{
    public static Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var method = context.Request.Method;
        if (!HttpMethods.IsGet(method) && !HttpMethods.IsHead(method))
        {
            context.Response.Headers.Allow = "GET, HEAD";
            return EmptyResponse.Send(context, StatusCodes.Status405MethodNotAllowed);
        }
        var refusal = Refusal(context.Request.Path.Value ?? "");
        return refusal is int status ? EmptyResponse.Send(context, status) : next(context);
    }

    /// <summary>
    /// The status that refuses <paramref name="path"/> (already percent-decoded by the server), or
    /// null for a path the file lookup may see.
    /// </summary>
    internal static int? Refusal(string path)
    {
        foreach (var c in path)
        {
            // '%' is left only by an encoded '/' or a double encoding; '\' and ':' make Windows
            // paths; no content name holds any of them.
            if (c is '%' or '\\' or ':' || char.IsControl(c))
                return StatusCodes.Status400BadRequest;
        }
        foreach (var segment in path.Split('/'))
        {
            // Covers "." and ".." as well as hidden files and folders.
            if (segment.StartsWith('.'))
                return StatusCodes.Status404NotFound;
        }
        return null;
    }
}
