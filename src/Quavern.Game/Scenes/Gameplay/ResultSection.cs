/*
 * Builds the result panel switched off, in its state before any result is shown: score zero, stars
 * at zero scale, best score pushed out to the left. It returns every piece that a result fills in
 * or animates, along with the two heading colours and the sounds. Presses go partly to the result
 * object, for retrying and doubling the reward, and partly to the screen, for leaving or playing
 * the next song. Small helpers make the parts that repeat: ribbons, stars and payouts.
 */
using System.Numerics;
using Quavern.Engine.Audio;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Scenes.Look;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Scenes.Gameplay;

/// <summary>
/// The result panel: a heading between two ribbons (tapping it retries with the ribbons closing),
/// the song's name, three stars that land one by one, the score, the best score that slides in,
/// the payouts, and the double-reward, retry, home and next-song controls.
/// </summary>
public static class ResultSection
{
    /// <summary>
    /// Size of the outer stars; the middle one is scaled up from it.
    /// </summary>
    public const float StarSize = 190f;
    private static readonly Vector2 PanelSize = new(960f, 1500f);
    /// <summary>
    /// Pairs with StarY by index, left to right. Both need at least ResultPanel.MaximumStars
    /// entries, because the star loop runs to that number.
    /// </summary>
    private static readonly float[] StarX = [-250f, 0f, 250f];
    /// <summary>
    /// The middle star sits 40 higher, which makes a shallow arch.
    /// </summary>
    private static readonly float[] StarY = [330f, 370f, 330f];

    /// <summary>
    /// The result object must already exist, since its methods are attached to buttons during the
    /// build.
    /// </summary>
    public static ResultParts Build(World world, Transform canvas, GameplayScreen screen, ResultPanel result, GameObject soundHolder)
    {
        var root = UiKit.Fill(world, canvas, "LevelCompleted", active: false);
        UiKit.Scrim(world, root.Transform);
        var panel = UiKit.Panel(world, root.Transform, "Panel", Vector2.Zero, PanelSize);
        // The best-score group waits outside the panel's left edge and slides in.
        panel.GetComponent<UiRect>()!.ClipsChildren = true;
        var t = panel.Transform;

        var heading = UiKit.Node(world, t, "Heading", new Vector2(0f, 655f), new Vector2(900f, 110f));
        // A clear image without a sprite draws nothing visible, but gives the whole heading, 900
        // by 110, a surface that can be tapped.
        UiKit.Image(heading, null, Color.Clear);
        var headingButton = heading.AddComponent<Button>();
        headingButton.Clicked += result.RetryThroughDecorations;
        // RETRY below says the same; the keys need not stop on an invisible control.
        headingButton.Focusable = false;
        // The two ribbons swap their colours to mirror each other around the title. Their inner
        // ends lie at 330 - 90 = 240 from the centre, 20 clear of the title's box, which reaches
        // 220.
        var leftRibbon = Ribbon(world, heading.Transform, "RibbonLeft", -330f, Palette.TileCyan, Palette.Accent);
        var rightRibbon = Ribbon(world, heading.Transform, "RibbonRight", 330f, Palette.Accent, Palette.TileCyan);
        var title = UiKit.Label(world, heading.Transform, "Title", "SONG COMPLETE", 56f, Palette.Accent, Vector2.Zero, new Vector2(440f, 80f), font: ScreenArt.Bold);

        var songTitle = UiKit.Label(world, t, "SongTitle", "", 88f, Palette.Text, new Vector2(0f, 540f), new Vector2(860f, 110f), font: ScreenArt.Bold);
        var stars = BuildStars(world, t);

        UiKit.Label(world, t, "ScoreCaption", "SCORE", Palette.SmallSize, Palette.DimText, new Vector2(0f, 170f), new Vector2(400f, 44f), font: ScreenArt.Medium);
        var score = UiKit.Label(world, t, "Score", "0", 150f, Palette.Text, new Vector2(0f, 80f), new Vector2(700f, 160f), font: ScreenArt.Bold);

        // The start offset works together with the clipping set above. Half the panel is 480 and
        // half this group 260, so the slide must be at least 740 for the group to begin fully out
        // of sight.
        var best = UiKit.Node(world, t, "BestScore", new Vector2(-ResultPanel.BestScoreSlide, -40f), new Vector2(520f, 84f));
        UiKit.Image(best, Sprite.FromShape(Shape.RoundedRect(520, 84, 42f)), Palette.Gold.WithAlpha(0.14f)).RaycastTarget = false;
        UiKit.Image(UiKit.Fill(world, best.Transform, "Outline"), Sprite.FromShape(Shape.Outline(520, 84, 42f, 3f)), Palette.Gold.WithAlpha(0.7f)).RaycastTarget = false;
        var bestText = UiKit.Label(world, best.Transform, "Text", "BEST: 0", Palette.BodySize, Palette.Gold, Vector2.Zero, new Vector2(460f, 70f), font: ScreenArt.Bold);

        var row = UiKit.Node(world, t, "Rewards", new Vector2(0f, -150f), new Vector2(760f, 80f));
        var notesReward = Reward(world, row.Transform, "Notes", -150f, "NoteIcon", IconKind.MusicNote, Palette.Gold);
        var diamondReward = Reward(world, row.Transform, "Diamonds", 150f, "DiamondIcon", IconKind.Diamond, Palette.Ice);

        var doubleReward = UiKit.SecondaryButton(world, t, "DoubleReward", "DOUBLE REWARD", new Vector2(0f, -290f), new Vector2(720f, 120f),
            result.DoubleReward, icon: IconKind.Video, tint: Palette.Gold);
        // Calls the plain retry, whereas the heading's button goes through the ribbons first.
        var retry = UiKit.PrimaryButton(world, t, "Retry", "RETRY", new Vector2(0f, -450f), new Vector2(720f, 140f), result.Retry, icon: IconKind.Retry);
        // Shares its row with NEXT SONG: 350 wide at -185 and 185, they leave a gap of 20 and
        // together span the 720 of the buttons above.
        var home = UiKit.SecondaryButton(world, t, "Home", "HOME", new Vector2(-185f, -615f), new Vector2(350f, 110f), screen.BackToHome, icon: IconKind.Home);
        // Escape leaves for home, while the focus opens on RETRY.
        UiKit.FocusScope(root, home, retry);
        UiKit.SecondaryButton(world, t, "Next", "NEXT SONG", new Vector2(185f, -615f), new Vector2(350f, 110f), screen.FindAndPlayNextSong, icon: IconKind.Next);

        // The sources sit on the separate holder, not under the root, which starts inactive. This
        // one keeps a fixed clip; the star source gets none here, as its clip depends on the star
        // count. Reading the clips now also synthesises them during the build instead of when the
        // panel appears.
        var success = soundHolder.AddComponent<AudioSource>();
        success.Clip = GameSounds.Success;
        return new ResultParts
        {
            Root = root,
            Heading = title,
            CompletedColor = Palette.Accent,
            FailedColor = Palette.Failure,
            SongTitle = songTitle,
            Score = score,
            BestScore = bestText,
            BestScoreGroup = best,
            Stars = stars,
            NotesReward = notesReward,
            DiamondReward = diamondReward,
            DoubleRewardButton = doubleReward.GameObject,
            LeftRibbon = leftRibbon,
            RightRibbon = rightRibbon,
            GameOverTitle = title.Transform,
            SuccessSound = success,
            StarSound = soundHolder.AddComponent<AudioSource>(),
            StarClips = [GameSounds.Stars(1), GameSounds.Stars(2), GameSounds.Stars(3)],
        };
    }

    private static Image Ribbon(World world, Transform parent, string name, float x, Color from, Color to)
    {
        var ribbon = UiKit.Node(world, parent, name, new Vector2(x, 0f), new Vector2(180f, 10f));
        var image = UiKit.Image(ribbon, ScreenArt.GradientPill(180, 10, from, to), Color.White);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Returns the star roots in left-to-right order, so index 1 is the large middle star.
    /// </summary>
    private static Transform[] BuildStars(World world, Transform panel)
    {
        var stars = new Transform[ResultPanel.MaximumStars];
        for (var i = 0; i < stars.Length; i++)
        {
            // The outer stars are 190 with a glow of 285, the middle one 228 with a glow of 342.
            var size = i == 1 ? StarSize * 1.2f : StarSize;
            var glowSize = (int)(size * 1.5f);
            var at = new Vector2(StarX[i], StarY[i]);
            // The faint slot is a sibling of the star, not its child, so it keeps its size and
            // still marks the place of a star that was not earned.
            UiKit.Icon(world, panel, "StarSlot" + i, IconKind.Star, at, size, Color.White.WithAlpha(0.1f));
            var star = UiKit.Node(world, panel, "Star" + i, at, new Vector2(size));
            var glow = Sprite.FromShape(Shape.Glow(glowSize, glowSize, glowSize * 0.2f, glowSize * 0.3f));
            UiKit.Image(UiKit.Node(world, star.Transform, "Glow", Vector2.Zero, new Vector2(glowSize)), glow, Palette.Gold.WithAlpha(0.4f)).RaycastTarget = false;
            UiKit.Icon(world, star.Transform, "Icon", IconKind.Star, Vector2.Zero, size, Palette.Gold);
            // Zero scale hides the glow and icon with their parent until the star lands.
            star.Transform.LocalScale = Vector3.Zero;
            stars[i] = star.Transform;
        }
        return stars;
    }

    /// <summary>
    /// Returns only the amount's text, since the icon does not change. The icon ends at -90 + 32 =
    /// -58 and the text's box begins at 35 - 90 = -55, so the two never overlap.
    /// </summary>
    private static Text Reward(World world, Transform row, string name, float x, string iconName, IconKind icon, Color color)
    {
        var reward = UiKit.Node(world, row, name, new Vector2(x, 0f), new Vector2(260f, 80f));
        UiKit.Icon(world, reward.Transform, iconName, icon, new Vector2(-90f, 0f), 64f, color);
        return UiKit.Label(world, reward.Transform, "Amount", "+0", Palette.BodySize, color, new Vector2(35f, 0f), new Vector2(180f, 70f),
            HorizontalAlignment.Left, ScreenArt.Bold);
    }
}
