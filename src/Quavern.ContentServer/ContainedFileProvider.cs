using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Quavern.ContentServer;

/// <summary>
/// The files under one folder and nothing else: a link that leads out counts as missing, dot files
/// and folders are hidden, and no folder can be listed.
/// </summary>
internal sealed class ContainedFileProvider : IFileProvider, IDisposable
{
    private readonly PhysicalFileProvider files;

    public ContainedFileProvider(string root)
    {
        RealRoot = RealPath.Resolve(root) ?? throw new IOException($"the content root {root} is a loop of links");
        files = new PhysicalFileProvider(RealRoot, ExclusionFilters.Sensitive);
    }

    public string RealRoot { get; }

    public IFileInfo GetFileInfo(string subpath)
    {
        var candidate = files.GetFileInfo(subpath);
        if (!candidate.Exists || candidate.IsDirectory || candidate.PhysicalPath is null)
            return new NotFoundFileInfo(subpath);
        var real = RealPath.Resolve(candidate.PhysicalPath);
        if (real is null || !RealPath.IsWithin(real, RealRoot))
            return new NotFoundFileInfo(subpath);
        // Open the resolved file, not the name asked for, so the checked path is the one read.
        var file = new FileInfo(real);
        return file.Exists ? new PhysicalFileInfo(file) : new NotFoundFileInfo(subpath);
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    public void Dispose() => files.Dispose();
}
