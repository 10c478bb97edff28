namespace Quavern.ContentServer.Pipeline;

internal static class EmptyResponse
{
    /// <summary>Answers with a status and no body; the explicit zero length holds for HEAD too.</summary>
    public static Task Send(HttpContext context, int status)
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength = 0;
        return Task.CompletedTask;
    }
}
