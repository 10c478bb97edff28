using Quavern.Engine.Scene;

namespace Quavern.Game.Menu;

/// <summary>The dialog shown while a rewarded video is looked for: a spinner, then a message if none comes.</summary>
public sealed class VideoWaitView
{
    public GameObject? Root { get; init; }
    public GameObject? Searching { get; init; }
    public GameObject? NoVideoMessage { get; init; }
}
