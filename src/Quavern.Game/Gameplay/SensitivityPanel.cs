using Quavern.Game.Progress;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The touch-sensitivity panel: opening it pauses the run and shows the stored value; closing it
/// stores the slider's value, hands it to the board and resumes the run.
/// </summary>
public sealed class SensitivityPanel
{
    private readonly IGameBoard board;
    private readonly ProgressStore? store;

    public SensitivityPanel(SensitivityParts parts, IGameBoard board, ProgressStore? store)
    {
        Parts = parts;
        this.board = board;
        this.store = store;
    }

    public SensitivityParts Parts { get; }

    public float StoredSensitivity() => store?.GetTouchSensitivity() ?? ProgressStore.DefaultTouchSensitivity;

    /// <summary>Pauses the run and shows the stored sensitivity; refused once the run is over.</summary>
    public void Open()
    {
        if (board.IsGameOver())
            return;
        board.PauseGame();
        Parts.Slider.Value = StoredSensitivity();
        Parts.Root.SetActive(true);
    }

    /// <summary>Stores the slider's value, passes it to the board and resumes the run.</summary>
    public void Close()
    {
        Parts.Root.SetActive(false);
        var value = Parts.Slider.Value;
        store?.SetTouchSensitivity(value);
        board.UpdateTouchSensitive(value);
        board.ResumeGame();
    }
}
