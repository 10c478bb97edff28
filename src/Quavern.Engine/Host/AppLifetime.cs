namespace Quavern.Engine.Host;

/// <summary>The quit request of one running game; the host reads it after every frame.</summary>
public sealed class AppLifetime : IApplication
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
