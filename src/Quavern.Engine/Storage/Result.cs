namespace Quavern.Engine.Storage;

/// <summary>The outcome of an operation that gives nothing back: success, or an error text.</summary>
public sealed class Result
{
    private Result(string? error) => Error = error;

    public static Result Success { get; } = new(null);

    public static Result Failure(string error) => new(error);

    public bool Ok => Error == null;

    /// <summary>What went wrong, worded for a log line; null on success.</summary>
    public string? Error { get; }

    public override string ToString() => Error ?? "ok";
}
