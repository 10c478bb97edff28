/*
 * Builds the hidden screen that covers the menu while a song is fetched and returns the parts that
 * change as a LoadingScreenView. Fixed pieces such as the icon and caption are not handed out; the
 * texts, bar and retry control are, so that the loading flow can drive them. Retry and Back call
 * that flow through the menu, looked up when they are pressed because the menu is initialised
 * after this screen is built.
 */
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes.Menu;

/// <summary>The download and loading screen: the song's name, the status and a failure's reason, the progress bar and its percentage, retry and back.</summary>
public static class MenuLoadingScreen
{
    /// <summary>
    /// The panel is built smaller than its layout size: 920 x 860 appears as 782 x 731. Code that
    /// shows the screen has to bring the scale to 1 for full size.
    /// </summary>
    public const float StartScale = 0.85f;

    private static readonly FontId Medium = new(1);

    public static LoadingScreenView Build(World world, Transform canvas, MenuController menu)
    {
        var screen = UiKit.Fill(world, canvas, "LoadingScreen", active: false);
        UiKit.Image(screen, null, Palette.BackgroundTop.WithAlpha(0.94f));

        var size = new Vector2(920f, 860f);
        var panel = UiKit.Panel(world, screen.Transform, "BgLoading", Vector2.Zero, size);
        panel.Transform.LocalScale = new Vector3(StartScale);

        UiKit.Icon(world, panel.Transform, "Icon", IconKind.Download, new Vector2(0f, 300f), 120f, Palette.TileCyan);
        UiKit.Label(world, panel.Transform, "Caption", "Getting the song ready", Palette.SmallSize, Palette.DimText, new Vector2(0f, 205f),
            new Vector2(800f, 50f), font: Medium);
        var songName = UiKit.Label(world, panel.Transform, "LevelText", "", Palette.HeadingSize, Palette.Text, new Vector2(0f, 130f), new Vector2(820f, 90f));
        // Starts with the downloading text, while the failure line below it starts empty.
        var status = UiKit.Label(world, panel.Transform, "LoadingStatusText", LoadingFlow.TextDownloading, 40f, Palette.DimText,
            new Vector2(0f, 55f), new Vector2(840f, 60f), font: Medium);
        var detail = UiKit.Label(world, panel.Transform, "FailureDetail", "", Palette.SmallSize, Palette.Failure,
            new Vector2(0f, 2f), new Vector2(840f, 44f), font: Medium);

        var barSize = new Vector2(760f, 34f);
        var track = UiKit.Node(world, panel.Transform, "ProgressTrack", new Vector2(0f, -50f), barSize);
        UiKit.Image(track, Sprite.FromShape(Shape.RoundedRect((int)barSize.X, (int)barSize.Y, 17f)), Color.White.WithAlpha(0.1f));
        // The fill is 8 units smaller than the track both ways, 752 x 26 in 760 x 34, leaving a
        // rim of 4. Progress goes into FillAmount, from 0 to 1, and the node keeps its size.
        var fill = UiKit.Image(UiKit.Node(world, track.Transform, "Progressbar", Vector2.Zero, barSize - new Vector2(8f)), null, Palette.TileCyan);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var percent = UiKit.Label(world, panel.Transform, "ProgressText", "0%", Palette.BodySize, Palette.Text, new Vector2(0f, -120f),
            new Vector2(300f, 60f));

        var retryButton = UiKit.PrimaryButton(world, panel.Transform, "RetryDownload", "Retry", new Vector2(0f, -240f), new Vector2(440f, 120f),
            () => menu.Loading.RedownloadData(), icon: IconKind.Retry);
        // The view takes the object and not the button, because the whole control is shown or
        // hidden; it stays hidden until a retry is offered.
        var retry = retryButton.GameObject;
        retry.SetActive(false);
        var back = UiKit.SecondaryButton(world, panel.Transform, "Back", "Back", new Vector2(0f, -360f), new Vector2(440f, 100f),
            () => menu.Loading.BackToPreviousScreen(), icon: IconKind.Home);
        // Back is given twice: first as the control Escape presses, then after Retry among the
        // controls for the first focus, since Retry starts out hidden.
        UiKit.FocusScope(screen, back, retryButton, back);
        return new LoadingScreenView
        {
            Root = screen,
            Panel = panel,
            RetryButton = retry,
            SongName = songName,
            Status = status,
            Detail = detail,
            Percent = percent,
            ProgressBar = fill,
        };
    }
}
