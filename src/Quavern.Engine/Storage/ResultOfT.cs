using System.Diagnostics.CodeAnalysis;

namespace Quavern.Engine.Storage;

/// <summary>The outcome of an operation that gives a value back: the value, or an error text. Never both.</summary>
[SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The two factories are the only way to make one; T could not be inferred from an error text anyway.")]
public sealed class Result<T>
    where T : class
{
    private Result(T? value, string? error)
    {
        Value = value;
        Error = error;
    }

    public static Result<T> Success(T value) => new(value ?? throw new ArgumentNullException(nameof(value)), null);

    public static Result<T> Failure(string error) => new(null, error);

    [MemberNotNullWhen(true, nameof(Value))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Ok => Error == null;

    /// <summary>The value; null exactly when <see cref="Error"/> is set.</summary>
    public T? Value { get; }

    /// <summary>What went wrong, worded for a log line; null on success.</summary>
    public string? Error { get; }

    public override string ToString() => Error ?? "ok";
}
