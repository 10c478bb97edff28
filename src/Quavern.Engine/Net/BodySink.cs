using System.Security.Cryptography;

namespace Quavern.Engine.Net;

/// <summary>
/// Where a body goes as it arrives: memory for a small read, or a temporary file beside the
/// destination (<c>name.part</c>) that is moved over it only once whole and as expected. The
/// SHA-256 is taken on the way. Write errors come back as text: they are the device's fault, not
/// the network's.
/// </summary>
internal sealed class BodySink : IDisposable
{
    public const string PartSuffix = ".part";

    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly string? destination;
    private Stream? stream;
    private bool kept;

    private BodySink(string? destination) => this.destination = destination;

    public static BodySink InMemory() => new(null);

    public static BodySink ToFile(string destination) => new(destination);

    public bool IsFile => destination != null;

    /// <summary>The file the body is saved to; null for memory.</summary>
    public string? Destination => destination;

    private string PartPath => destination + PartSuffix;

    /// <summary>Makes the store for a body of <paramref name="length"/> bytes (-1 when unknown); null, or why it cannot be made.</summary>
    public string? Open(long length)
    {
        if (destination == null)
        {
            stream = new MemoryStream(length > 0 ? (int)Math.Min(length, int.MaxValue) : 64 * 1024);
            return null;
        }
        return Try(() => stream = new FileStream(PartPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0, useAsync: true), "cannot be written");
    }

    public async ValueTask<string?> WriteAsync(ReadOnlyMemory<byte> chunk, CancellationToken token)
    {
        hash.AppendData(chunk.Span);
        try
        {
            await stream!.WriteAsync(chunk, token);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Said("cannot be written", e);
        }
    }

    /// <summary>The body's SHA-256 as lowercase hex; call once, when the body is whole.</summary>
    public string Sha256() => Convert.ToHexStringLower(hash.GetHashAndReset());

    public byte[] Bytes() => ((MemoryStream)stream!).ToArray();

    /// <summary>Syncs the temporary file and moves it over the destination; null, or why not.</summary>
    public string? MoveIntoPlace()
    {
        var error = Try(() =>
        {
            var file = (FileStream)stream!;
            file.Flush(flushToDisk: true);
            file.Dispose();
            File.Move(PartPath, destination!, overwrite: true);
        }, "cannot be saved");
        kept = error == null;
        return error;
    }

    public void Dispose()
    {
        hash.Dispose();
        try
        {
            stream?.Dispose();
            if (destination != null && !kept)
                File.Delete(PartPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A part file that cannot even be removed is overwritten by the next attempt.
        }
    }

    private string? Try(Action action, string what)
    {
        try
        {
            action();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Said(what, e);
        }
    }

    private string Said(string what, Exception e) => $"{(destination == null ? "the body" : Path.GetFileName(PartPath))} {what}: {e.Message}";
}
