/*
 * Builds the pause panel switched off under a full-size root, and returns that root with its four
 * buttons. Each button calls the pause or sensitivity panel through the screen at the moment it is
 * pressed, so neither has to exist while this runs. The sensitivity button opens the same panel as
 * the settings button on the display.
 */
using System.Numerics;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Gameplay;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes.Gameplay;

/// <summary>The pause panel: its heading, the four controls one under the other and the keys' hint.</summary>
public static class PauseSection
{
    /// <summary>
    /// With centres 180 apart, a height of 130 leaves a gap of 50 between controls.
    /// </summary>
    private static readonly Vector2 ControlSize = new(640f, 130f);

    public static PauseParts Build(World world, Transform canvas, GameplayScreen screen)
    {
        var root = UiKit.Fill(world, canvas, "Pause", active: false);
        UiKit.Scrim(world, root.Transform);
        var panel = UiKit.Panel(world, root.Transform, "Panel", new Vector2(0f, 40f), new Vector2(860f, 1080f));
        var t = panel.Transform;

        UiKit.Icon(world, t, "Icon", IconKind.Pause, new Vector2(0f, 420f), 96f, Palette.Accent);
        UiKit.Label(world, t, "Heading", "PAUSED", Palette.HeadingSize, Palette.Text, new Vector2(0f, 310f), new Vector2(780f, 80f), font: ScreenArt.Bold);

        // The order is a contract: PausePanel.ResumeControl indexes this array, so moving or
        // inserting a button means changing the constant too. The focus call below and the
        // receiver of the parts both rely on it.
        Button[] controls =
        [
            UiKit.PrimaryButton(world, t, "Resume", "RESUME", new Vector2(0f, 180f), ControlSize, () => screen.Pause.Resume(), icon: IconKind.Play),
            UiKit.SecondaryButton(world, t, "Retry", "RETRY", new Vector2(0f, 0f), ControlSize, () => screen.Pause.Retry(), icon: IconKind.Retry),
            UiKit.SecondaryButton(world, t, "Songs", "SONG LIST", new Vector2(0f, -180f), ControlSize, () => screen.Pause.BackToSongs(), icon: IconKind.Home),
            UiKit.SecondaryButton(world, t, "Sensitivity", "SENSITIVITY", new Vector2(0f, -360f), ControlSize, () => screen.Sensitivity.Open(), icon: IconKind.Gear),
        ];
        UiKit.Label(world, t, "Hint", "Esc / Start: resume   Arrows / D-pad: choose   Enter / A: press", Palette.SmallSize, Palette.DimText,
            new Vector2(0f, -490f), new Vector2(800f, 44f), font: ScreenArt.Medium);

        // Escape and B resume, and the focus opens on RESUME.
        UiKit.FocusScope(root, controls[PausePanel.ResumeControl], controls[PausePanel.ResumeControl]);

        return new PauseParts { Root = root, Controls = controls };
    }
}
