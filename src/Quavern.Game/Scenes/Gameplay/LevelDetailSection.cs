/*
 * Builds what the player sees before a run: a dimming layer, a panel with a start button, and the
 * countdown labels. These three are separate children of the canvas, so the panel can be hidden
 * while the other two go on showing. Texts that depend on the song are created empty and returned
 * in the parts, to be filled in later. The start button goes through the screen to the
 * level-detail object when pressed, so the build does not read that object.
 */
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Scenes.Look;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Scenes.Gameplay;

/// <summary>
/// The black screen that dims the board before a run, the level-detail panel on it (song title,
/// best score or difficulty, how to play, the start control) and the three countdown labels.
/// </summary>
public static class LevelDetailSection
{
    /// <summary>
    /// The number of words decides how many labels are built, and index 0 is the first label in the
    /// returned array.
    /// </summary>
    private static readonly string[] CountdownWords = ["3", "2", "1"];
    /// <summary>
    /// Runs parallel to the words: each needs a colour at the same index, or the build loop reads
    /// past the end.
    /// </summary>
    private static readonly Color[] CountdownColors = [Palette.TileCyan, Palette.Accent, Palette.Gold];

    public static LevelDetailParts Build(World world, Transform canvas, GameplayScreen screen)
    {
        // Takes its opacity from the countdown's own constant, so the starting darkness and the
        // value the countdown knows agree.
        var black = UiKit.Image(UiKit.Fill(world, canvas, "BlackScreen"), null, Color.Black.WithAlpha(StartCountdown.BlackScreenAlpha));

        var panel = UiKit.Panel(world, canvas, "LevelDetail", new Vector2(0f, 60f), new Vector2(920f, 1060f));
        var t = panel.Transform;

        var disc = UiKit.Node(world, t, "Disc", new Vector2(0f, 350f), new Vector2(300f));
        UiKit.Image(disc, Sprite.FromShape(Shape.Glow(300, 300, 150f, 70f)), Palette.Accent.WithAlpha(0.45f)).RaycastTarget = false;
        var ring = UiKit.Node(world, disc.Transform, "Ring", Vector2.Zero, new Vector2(190f));
        UiKit.Image(ring, Sprite.FromShape(Shape.Circle(190)), Palette.Panel).RaycastTarget = false;
        // Has the same 190 diameter as the filled circle under it, so the 6-wide line follows the
        // circle's rim.
        var edge = UiKit.Node(world, disc.Transform, "Edge", Vector2.Zero, new Vector2(190f));
        UiKit.Image(edge, Sprite.FromShape(Shape.Ring(190, 6f)), Palette.Accent).RaycastTarget = false;
        UiKit.Icon(world, disc.Transform, "Note", IconKind.MusicNote, new Vector2(-4f, 0f), 104f, Palette.Gold);

        UiKit.Label(world, t, "Eyebrow", "NOW PLAYING", Palette.SmallSize, Palette.DimText, new Vector2(0f, 190f), new Vector2(700f, 44f), font: ScreenArt.Medium);
        var title = UiKit.Label(world, t, "SongTitle", "", Palette.TitleSize, Palette.Text, new Vector2(0f, 105f), new Vector2(820f, 120f), font: ScreenArt.Bold);
        var subtitle = UiKit.Label(world, t, "Subtitle", "", Palette.BodySize, Palette.Gold, new Vector2(0f, 10f), new Vector2(820f, 60f), font: ScreenArt.Bold);

        var divider = UiKit.Node(world, t, "Divider", new Vector2(0f, -60f), new Vector2(170f, 10f));
        UiKit.Image(divider, Sprite.FromShape(Shape.RoundedRect(170, 10, 5f)), Palette.Accent).RaycastTarget = false;

        UiKit.Label(world, t, "HowTo1", "Hold and drag to steer the target.", Palette.SmallSize, Palette.DimText, new Vector2(0f, -120f), new Vector2(820f, 44f), font: ScreenArt.Medium);
        UiKit.Label(world, t, "HowTo2", "Every tile that crosses it is shot.", Palette.SmallSize, Palette.DimText, new Vector2(0f, -168f), new Vector2(820f, 44f), font: ScreenArt.Medium);

        var start = UiKit.PrimaryButton(world, t, "Start", "START", new Vector2(0f, -320f), new Vector2(620f, 140f), () => screen.LevelDetail.Start(), icon: IconKind.Play);
        // The null stands where the pause panel names its Escape control: no button is given that
        // role here, and the focus goes to START.
        UiKit.FocusScope(panel, null, start);
        var hint = UiKit.Label(world, t, "Keys", "", Palette.SmallSize, Palette.DimText, new Vector2(0f, -440f), new Vector2(700f, 44f), font: ScreenArt.Medium);

        var labels = new Text[CountdownWords.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // The labels hang from the canvas, not the panel, and share one position. Zero alpha
            // keeps all of them unseen at first, so they can take turns in the same place.
            var label = UiKit.Label(world, canvas, "Countdown" + i, CountdownWords[i], 340f, CountdownColors[i].WithAlpha(0f),
                new Vector2(0f, 80f), new Vector2(600f, 400f), font: ScreenArt.Bold);
            // Keeps the glyph at its size of 340 instead of letting the text be fitted to its box.
            label.ShrinkToFit = false;
            label.Transform.LocalScale = new Vector3(0.7f);
            labels[i] = label;
        }
        // The panel object must carry an Image, since the null-forgiving operator does no check
        // when the program runs.
        return new LevelDetailParts
        {
            BlackScreen = black,
            Panel = panel.GetComponent<Image>()!,
            SongTitle = title,
            Subtitle = subtitle,
            StartButton = start,
            StartHint = hint,
            CountdownLabels = labels,
        };
    }
}
