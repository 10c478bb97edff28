using Quavern.Engine.Ui;

namespace Quavern.Game.Menu.Calibration;

/// <summary>
/// The settings panel's audio offset: the kept value with its controls, 1 ms and 10 ms a step
/// (with the row focused, the Left and Right keys 1 ms, Page Down and Page Up 10 ms), and a note
/// when the command line sets another value for this launch.
/// </summary>
public sealed class AudioOffsetRow
{
    public const int SmallStep = 1;
    public const int LargeStep = 10;

    private readonly PlayerAudioOffset offset;
    private readonly Text? value;
    private readonly Text? note;
    private readonly MenuSoundSources sounds;

    public AudioOffsetRow(PlayerAudioOffset offset, Text? value, Text? note, MenuSoundSources sounds)
    {
        this.offset = offset;
        this.value = value;
        this.note = note;
        this.sounds = sounds;
    }

    public void Nudge(int change)
    {
        offset.Nudge(change);
        sounds.PlayClick();
        Refresh();
    }

    public void Refresh()
    {
        if (value != null)
            value.Value = CalibrationFlow.SignedMilliseconds(offset.KeptMilliseconds);
        if (note != null)
            note.Value = offset.OverriddenByCommandLine
                ? "This launch plays with " + CalibrationFlow.SignedMilliseconds(offset.CommandLineMilliseconds) + " (--audio-offset)"
                : "Positive draws the tiles later  ·  Left/Right 1 ms  ·  PgUp/PgDn 10 ms";
    }
}
