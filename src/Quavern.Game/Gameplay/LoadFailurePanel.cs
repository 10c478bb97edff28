using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Gameplay;

/// <summary>The message for a song that cannot be loaded, with the way back to the song list.</summary>
public sealed class LoadFailurePanel
{
    public const string HintDownloadAgain = "Open it again from the list to download it afresh.";
    public const string HintWrongKey = "Wrong song key: check the cipher password and salt.";
    public const string HintAddAgain = "Remove it from the list and add the file again.";

    public LoadFailurePanel(GameObject root, Text reason, Text hint)
    {
        Root = root;
        Reason = reason;
        Hint = hint;
    }

    public GameObject Root { get; }

    public Text Reason { get; }

    /// <summary>What the player can do about it.</summary>
    public Text Hint { get; }

    /// <param name="songName">The song as the list names it.</param>
    /// <param name="wrongKey">The file is the published one and was kept: downloading it again would not help.</param>
    /// <param name="imported">The player's own song: its stored copy is all there is, nothing downloads it again.</param>
    public void Show(string songName, bool wrongKey = false, bool imported = false)
    {
        Reason.Value = songName + " could not be loaded.";
        Hint.Value = imported ? HintAddAgain : wrongKey ? HintWrongKey : HintDownloadAgain;
        Root.SetActive(true);
    }

    public void Hide() => Root.SetActive(false);
}
