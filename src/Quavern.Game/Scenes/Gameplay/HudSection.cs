/*
 * Builds the display once under the canvas and returns the pieces that change during a run.
 * Everything hangs from one full-size node and is anchored to the window's top edge, at its left,
 * centre or right, so the offsets stay small whatever the window's width. The build sets only
 * positions and starting values; whoever receives the parts moves the bar, rewrites the texts and
 * changes the life marks. Both buttons look up their panel on the screen when clicked, not during
 * the build.
 */
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Scenes.Look;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Scenes.Gameplay;

/// <summary>
/// The heads-up display along the top: the song's progress bar across the window, the settings
/// control and the notes pressed on the left, the song's name in the middle, the lives on the right
/// with the pause control under them.
/// </summary>
public static class HudSection
{
    public const float LifeSize = 58f;

    public static HudParts Build(World world, Transform canvas, GameplayScreen screen)
    {
        var hud = UiKit.Fill(world, canvas, "Hud");

        var track = UiKit.Node(world, hud.Transform, "ProgressTrack", new Vector2(0f, -26f), new Vector2(1000f, 14f), new Vector2(0.5f, 1f));
        // Decoration gives up raycasts, so a press on the bar is not caught here.
        UiKit.Image(track, Sprite.FromShape(Shape.RoundedRect(1000, 14, 7f)), Color.White.WithAlpha(0.12f)).RaycastTarget = false;
        // The pill is drawn at full length and uncovered from one side, so the gradient does not
        // stretch as the bar grows.
        var fill = UiKit.Image(UiKit.Fill(world, track.Transform, "ProgressFill"), ScreenArt.GradientPill(1000, 14, Palette.TileCyan, Palette.Accent), Color.White);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        UiKit.IconButton(world, hud.Transform, "Settings", IconKind.Gear, new Vector2(36f, -64f), 100f, () => screen.Sensitivity.Open(), anchor: new Vector2(0f, 1f));

        UiKit.IconButton(world, hud.Transform, "Pause", IconKind.Pause, new Vector2(-36f, -180f), 90f, () => screen.Pause.Open(), anchor: new Vector2(1f, 1f));

        UiKit.Icon(world, hud.Transform, "NoteIcon", IconKind.MusicNote, new Vector2(156f, -84f), 60f, Palette.Gold, new Vector2(0f, 1f));
        var notesPressed = UiKit.Label(world, hud.Transform, "NotesPressed", "0/0", Palette.BodySize, Palette.Text,
            new Vector2(222f, -64f), new Vector2(300f, 100f), HorizontalAlignment.Left, ScreenArt.Bold, new Vector2(0f, 1f));

        var songName = UiKit.Label(world, hud.Transform, "SongName", "", Palette.SmallSize, Palette.DimText,
            new Vector2(0f, -50f), new Vector2(360f, 48f), font: ScreenArt.Medium, anchor: new Vector2(0.5f, 1f));

        var livesText = UiKit.Label(world, hud.Transform, "Lives", "3/3", Palette.BodySize, Palette.Text,
            new Vector2(-36f, -64f), new Vector2(110f, 100f), HorizontalAlignment.Right, ScreenArt.Bold, new Vector2(1f, 1f));
        // One mark for each possible life, so the array's length follows the constant.
        var lives = new GameObject[HeadsUpDisplay.MaximumLives];
        for (var i = 0; i < lives.Length; i++)
        {
            // Counts back from the last mark, which stays at -160 beside the text. The step is 58
            // + 8 = 66, so three marks stand at -292, -226 and -160; more lives would grow
            // leftwards.
            var x = -160f - (lives.Length - 1 - i) * (LifeSize + 8f);
            lives[i] = UiKit.Icon(world, hud.Transform, "Life" + i, IconKind.Life, new Vector2(x, -85f), LifeSize, Palette.Accent, new Vector2(1f, 1f)).GameObject;
        }
        return new HudParts { ProgressBar = fill, NotesPressed = notesPressed, SongName = songName, Lives = livesText, LifeMarks = lives };
    }
}
