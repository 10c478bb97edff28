namespace Quavern.Engine.Raylib;

/// <summary>The game's window cannot open here; the message names the cause, for the player.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
        : base("the window could not be opened")
    {
    }

    public WindowUnavailableException(string reason)
        : base($"the window could not be opened: {reason}")
    {
    }

    public WindowUnavailableException(string reason, Exception inner)
        : base($"the window could not be opened: {reason}", inner)
    {
    }
}
