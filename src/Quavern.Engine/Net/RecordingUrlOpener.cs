namespace Quavern.Engine.Net;

/// <summary>Remembers every URL instead of opening it: what headless runs and tests use.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        opened.Add(url);
        return true;
    }
}
