using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Gameplay;

/// <summary>The message for a song that cannot be loaded, with the way back to the song list.</summary>
public sealed class LoadFailurePanel
{
    public LoadFailurePanel(GameObject root, Text reason)
    {
        Root = root;
        Reason = reason;
    }

    public GameObject Root { get; }

    public Text Reason { get; }

    public void Show(string songName)
    {
        Reason.Value = songName + " could not be loaded.";
        Root.SetActive(true);
    }

    public void Hide() => Root.SetActive(false);
}
