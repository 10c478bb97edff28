using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Menu;

/// <summary>The download and loading screen: the song's name, the status and why a download failed, the progress bar and its percentage, the retry control.</summary>
public sealed class LoadingScreenView
{
    public GameObject? Root { get; init; }

    /// <summary>The panel that scales in when the screen opens.</summary>
    public GameObject? Panel { get; init; }
    public GameObject? RetryButton { get; init; }
    public Text? SongName { get; init; }
    public Text? Status { get; init; }

    /// <summary>Why the download failed, under the status; empty while it runs.</summary>
    public Text? Detail { get; init; }
    public Text? Percent { get; init; }
    public Image? ProgressBar { get; init; }
}
