using Quavern.Engine.Input;
using Quavern.Game.Progress;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The touch-sensitivity panel, opened from the display's gear or the pause panel's SENSITIVITY:
/// the run is paused as the pause panel pauses it, and the stored value shows. Closing it (DONE,
/// Escape, B or the pad's Start) stores the slider's value, hands it to the board and resumes the
/// run through the resume countdown, as RESUME does.
/// </summary>
public sealed class SensitivityPanel
{
    private readonly IGameBoard board;
    private readonly ProgressStore? store;
    private readonly PausePanel pause;

    public SensitivityPanel(SensitivityParts parts, IGameBoard board, ProgressStore? store, PausePanel pause)
    {
        Parts = parts;
        this.board = board;
        this.store = store;
        this.pause = pause;
    }

    public SensitivityParts Parts { get; }

    public bool IsOpen => Parts.Root.ActiveSelf;

    public float StoredSensitivity() => store?.GetTouchSensitivity() ?? ProgressStore.DefaultTouchSensitivity;

    /// <summary>Takes over from the open pause panel, or pauses the run; refused unless the board plays or is paused by that panel.</summary>
    public void Open()
    {
        if (IsOpen || !pause.HandOver())
            return;
        Parts.Slider.Value = StoredSensitivity();
        Parts.Root.SetActive(true);
    }

    /// <summary>While open, the pad's Start closes it too, and no key reaches the paused screen under it.</summary>
    public void Update(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!IsOpen)
            return;
        if (input.GetButtonDown(GamepadButton.Start))
            Close();
        input.ConsumeAllKeys();
    }

    /// <summary>Stores the slider's value, passes it to the board and resumes the run through the countdown.</summary>
    public void Close()
    {
        if (!IsOpen)
            return;
        Parts.Root.SetActive(false);
        var value = Parts.Slider.Value;
        store?.SetTouchSensitivity(value);
        board.UpdateTouchSensitive(value);
        pause.ResumeHeldRun();
    }
}
