using Quavern.Testing.Serving;

namespace Quavern.ContentServer.Tests.Support;

/// <summary>The loopback content server over a <see cref="ContentFolder"/>, with a client to ask it.</summary>
public sealed class ServedContent : LoopbackContentServer
{
    public ServedContent()
        : this(new ContentFolder())
    {
    }

    private ServedContent(ContentFolder folder)
        : base(folder.Root) => Folder = folder;

    public ContentFolder Folder { get; }

    public HttpClient Client { get; } = new();

    public override async Task DisposeAsync()
    {
        Client.Dispose();
        await base.DisposeAsync();
        Folder.Dispose();
    }
}
