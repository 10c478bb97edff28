using System.Text;
using Quavern.Engine.Storage;

namespace Quavern.Engine.Assets;

/// <summary>
/// What ships with the app: files under <c>Resources/</c> beside the executable, read by a path
/// relative to that folder ("Music/song.chart.json"). A path that would leave the folder is refused.
/// </summary>
public sealed class Resources
{
    private readonly FileStore files = new();

    /// <param name="root">The folder; by default <c>Resources</c> in <see cref="AppContext.BaseDirectory"/>.</param>
    public Resources(string? root = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, "Resources")));
    }

    public string Root { get; }

    public bool Exists(string relativePath) => Resolve(relativePath) is { Ok: true } path && File.Exists(path.Value);

    public Result<byte[]> ReadBytes(string relativePath)
    {
        var path = Resolve(relativePath);
        return path.Ok ? files.ReadAllBytes(path.Value) : Result<byte[]>.Failure(path.Error);
    }

    /// <summary>The file as UTF-8 text (a byte order mark is skipped).</summary>
    public Result<string> ReadText(string relativePath)
    {
        var bytes = ReadBytes(relativePath);
        if (!bytes.Ok)
            return Result<string>.Failure(bytes.Error);
        var text = bytes.Value.AsSpan();
        if (text.StartsWith(Encoding.UTF8.Preamble))
            text = text[Encoding.UTF8.Preamble.Length..];
        return Result<string>.Success(Encoding.UTF8.GetString(text));
    }

    /// <summary>The absolute path of a resource, or an error when the path is empty, rooted or escapes the folder.</summary>
    public Result<string> Resolve(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath) || relativePath.Contains('\0'))
            return Result<string>.Failure($"resource path '{relativePath}' is not a relative path");
        var full = Path.GetFullPath(Path.Combine(Root, relativePath.Replace('\\', '/')));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return Result<string>.Failure($"resource path '{relativePath}' leaves the resources folder");
        return Result<string>.Success(full);
    }
}
