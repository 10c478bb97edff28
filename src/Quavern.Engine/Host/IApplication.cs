namespace Quavern.Engine.Host;

/// <summary>The running app as the game sees it.</summary>
public interface IApplication
{
    /// <summary>Asks the host to quit; it does so at the end of the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }
}
