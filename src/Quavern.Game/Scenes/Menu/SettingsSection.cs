/*
 * Builds the settings panel's object tree once, hidden, and hands back the references that later
 * code fills in and switches. Build lays out the tabs and three overlapping pages, then Row,
 * OffsetRow and BuildMorePage fill the pages and return the texts or focus stops Build has to pass
 * on. The value labels start empty: no setting is read here, and clicks and keys call into the
 * MenuController. Positions are centres measured from the parent's centre with y upwards, so going
 * down a page means subtracting from y.
 */
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Game.Menu.Calibration;
using Quavern.Game.Options;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes.Menu;

/// <summary>
/// The settings panel on the level screen: three pages behind tabs. Sound and sync: the volumes,
/// mute, the audio offset and its calibration. Display: fullscreen, vsync, the frame-rate cap,
/// reduced motion, high contrast, anti-aliasing. More: rating, feedback, what's new, the videos
/// that pay, the progress reset. Every row is 860 wide, its name on the left and its value between
/// a step down and a step up; a click on the row steps it up.
/// </summary>
public static class SettingsSection
{
    private static readonly FontId Medium = new(1);
    /// <summary>
    /// The offset card takes its width from here too, so its edges line up with the rows above it.
    /// </summary>
    private static readonly Vector2 RowSize = new(860f, 120f);
    private static readonly Vector2 StepSize = new(110f, 92f);
    private static readonly Vector2 ButtonSize = new(760f, 118f);
    /// <summary>
    /// Centre to centre: a 120 high row leaves a gap of 20 before the next.
    /// </summary>
    private const float RowPitch = 140f;
    /// <summary>
    /// Centre of a page's first row. Its top edge is then at 460, clear of the tab marks, which end
    /// at 493.
    /// </summary>
    private const float FirstRowY = 400f;

    // close: the header's close control, which Escape (or the pad's B) presses while the panel is in front.
    public static (GameObject Screen, SettingsPanelView Panel, Text OffsetValue, Text OffsetNote) Build(World world, Transform parent, MenuController menu,
        Button close)
    {
        var panelSize = new Vector2(1000f, 1540f);
        var settings = UiKit.Node(world, parent, "SettingScreen", new Vector2(0f, -330f), panelSize, new Vector2(0.5f, 1f), active: false);
        var panel = UiKit.Panel(world, settings.Transform, "Panel", Vector2.Zero, panelSize);
        UiKit.Label(world, panel.Transform, "Heading", "Settings", Palette.HeadingSize, Palette.Text, new Vector2(0f, 680f), new Vector2(900f, 90f));

        // A tab's index is also its page's number: marks, pages, firstRows and the argument of
        // ChoosePage share it, so a change of order here must be followed in the pages[0] to
        // pages[2] uses below.
        string[] tabs = ["Sound", "Display", "More"];
        var marks = new GameObject[tabs.Length];
        var pages = new GameObject[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Centres three tabs at -310, 0 and 310, with 20 between the 290 wide buttons. The 1
            // is the middle index, so another number of tabs needs another offset.
            var x = (i - 1) * 310f;
            // The click handler needs its own copy. A for loop has one i for all its turns, so a
            // handler capturing it would see the final value, 3, whichever tab was clicked.
            var page = i;
            UiKit.SecondaryButton(world, panel.Transform, "Tab" + tabs[i], tabs[i], new Vector2(x, 560f), new Vector2(290f, 96f),
                () => menu.Settings.ChoosePage(page));
            // The mark sits just under its tab: the button's lower edge is at 512 and the mark's
            // upper edge at 501.
            marks[i] = UiKit.Node(world, panel.Transform, "TabMark" + tabs[i], new Vector2(x, 497f), new Vector2(200f, 8f));
            UiKit.Image(marks[i], Sprite.FromShape(Shape.RoundedRect(200, 8, 4f)), Palette.Accent).RaycastTarget = false;
            pages[i] = UiKit.Fill(world, panel.Transform, "Page" + tabs[i]);
        }

        // Indexed by the option's numeric value, not by its place on a page. This needs the enum
        // to number its members from 0 without gaps. An option given no row leaves a null in its
        // slot, hence the nullable element.
        var values = new Text?[Enum.GetValues<PlayerOption>().Length];
        // One focus stop for each page: a row's keys on the first two, a button on the last. The
        // focus scope below casts them to Component, so whatever is stored here must be a
        // Component as well as an IFocusable, or the cast throws.
        var firstRows = new IFocusable[tabs.Length];
        var y = FirstRowY;
        foreach (var (option, name) in new[]
        {
            (PlayerOption.MasterVolume, "Master volume"), (PlayerOption.MusicVolume, "Music"), (PlayerOption.EffectsVolume, "Effects"),
            (PlayerOption.Mute, "Mute (M)"),
        })
        {
            // The volume flag changes only the signs on the step buttons; the stepping is the same
            // for mute as for the volumes.
            var row = Row(world, pages[0].Transform, menu, option, name, y, volume: option != PlayerOption.Mute);
            values[(int)option] = row.Value;
            // Assigned on the first turn and left alone afterwards, so the page's top row gets the
            // focus.
            firstRows[0] ??= row.Keys;
            y -= RowPitch;
        }
        // After four rows y is 400 - 4 x 140 = -160. The card's centre is then -210 and its top
        // edge -110, which is 30 below the Mute row's lower edge at -80. Both positions follow y,
        // so another row above moves the card and the Calibrate button down.
        var (offsetValue, offsetNote) = OffsetRow(world, pages[0].Transform, menu, y - 50f);
        UiKit.SecondaryButton(world, pages[0].Transform, "Calibrate", "Calibrate", new Vector2(0f, y - 330f), ButtonSize, menu.OpenCalibration,
            icon: IconKind.Play, tint: Palette.Accent);

        // The pages lie over one another, so this one starts again from the top.
        y = FirstRowY;
        foreach (var (option, name) in new[]
        {
            (PlayerOption.Fullscreen, "Fullscreen (F11)"), (PlayerOption.VSync, "VSync"), (PlayerOption.FrameRateCap, "Frame-rate cap"),
            (PlayerOption.ReducedMotion, "Reduced motion"), (PlayerOption.HighContrast, "High contrast"), (PlayerOption.AntiAliasing, "Anti-aliasing"),
        })
        {
            var row = Row(world, pages[1].Transform, menu, option, name, y, volume: false);
            values[(int)option] = row.Value;
            firstRows[1] ??= row.Keys;
            y -= RowPitch;
        }
        // After six rows y is -440, one pitch below the last row, whose lower edge is at -360.
        // Adding 50 brings the note up to -390, close under the anti-aliasing row it belongs to.
        // Its text is empty here and the label goes out in the panel view.
        var aliasingNote = UiKit.Label(world, pages[1].Transform, "AntiAliasingNote", "", Palette.SmallSize - 4f, Palette.DimText,
            new Vector2(0f, y + 50f), new Vector2(860f, 44f), font: Medium);
        UiKit.Label(world, pages[1].Transform, "MotionNote", "Reduced motion: no shakes or camera slides, fewer sparks", Palette.SmallSize - 4f,
            Palette.DimText, new Vector2(0f, y - 10f), new Vector2(860f, 44f), font: Medium);

        // Must come before the focus scope is made, which reads the whole array.
        firstRows[2] = BuildMorePage(world, pages[2].Transform, menu);
        // The focus starts on the first row of the page shown.
        UiKit.FocusScope(settings, close, [.. firstRows.Cast<Component>()]);
        UiKit.Label(world, panel.Transform, "Version", "Quavern 1.0  ·  40 songs  ·  Tab: next page", Palette.SmallSize, Palette.DimText,
            new Vector2(0f, -710f), new Vector2(900f, 50f), font: Medium);
        // The offset's two texts are returned beside the view because the offset is not a
        // PlayerOption and so has no slot in Values.
        return (settings, new SettingsPanelView
        {
            Pages = pages,
            TabMarks = marks,
            Values = values,
            AntiAliasingNote = aliasingNote,
            FirstFocus = firstRows,
        }, offsetValue, offsetNote);
    }

    /// <summary>
    /// Returns the top button, the page's first focus stop.
    /// </summary>
    private static Button BuildMorePage(World world, Transform page, MenuController menu)
    {
        var y = FirstRowY;
        // The lambda reads menu.Rating at the click, not now, so the panel can be built before
        // that property is set. A method passed by name, such as menu.ShowChangelogDlg, is bound
        // to the menu at once.
        var rate = UiKit.SecondaryButton(world, page, "RateUs", "Rate us", new Vector2(0f, y), ButtonSize, () => menu.Rating.RateUs(),
            icon: IconKind.Star, tint: Palette.Gold);
        // The argument y -= 150f moves y and passes the new value, so the buttons fall at 400,
        // 250, 100, -50, -200 and -350. Their order in the code is their order on the page.
        UiKit.SecondaryButton(world, page, "Feedback", "Send feedback", new Vector2(0f, y -= 150f), ButtonSize,
            () => menu.Rating.Feedback(), icon: IconKind.Next);
        UiKit.SecondaryButton(world, page, "Changelog", "What's new", new Vector2(0f, y -= 150f), ButtonSize, menu.ShowChangelogDlg,
            icon: IconKind.Download);
        // The amount in the label is plain text, not read from menu.Rewards; the same goes for the
        // diamonds below.
        UiKit.SecondaryButton(world, page, "EarnNotes", "Watch a video: +500", new Vector2(0f, y -= 150f), ButtonSize,
            () => menu.Rewards.RequestMusicNoteByViewingVideoAds(), icon: IconKind.MusicNote, tint: Palette.Gold);
        UiKit.SecondaryButton(world, page, "EarnDiamonds", "Watch a video: +15", new Vector2(0f, y -= 150f), ButtonSize,
            () => menu.Rewards.RequestDiamondByViewingVideoAds(), icon: IconKind.Diamond, tint: Palette.Ice);
        UiKit.SecondaryButton(world, page, "ResetProgress", "Reset progress", new Vector2(0f, y -= 150f), ButtonSize, menu.AskResetProgress,
            icon: IconKind.Retry, tint: Palette.Failure);
        return rate;
    }

    // One setting: its name, its value between a step down and a step up; a click on the row steps
    // it up. With the keys the row is one stop: Left down, Right or Enter up.
    private static (Text Value, SettingRowKeys Keys) Row(World world, Transform page, MenuController menu, PlayerOption option, string name, float y,
        bool volume)
    {
        var row = Card(world, page, option.ToString(), new Vector2(0f, y), RowSize);
        var click = row.AddComponent<Button>();
        click.Clicked += () => menu.Settings.Step(option, 1);
        // The row's button and both step buttons are kept out of the focus order, leaving
        // SettingRowKeys as the row's one stop.
        click.Focusable = false;
        var keys = row.AddComponent<SettingRowKeys>();
        // The keys pass their own signed step on, while the buttons pass a fixed 1 or -1; all of
        // them end in the same Step call.
        keys.Stepped += step => menu.Settings.Step(option, step);
        // The name spans x -400 to 20, and the Down button begins at 45.
        UiKit.Label(world, row.Transform, "Name", name, 40f, Palette.Text, new Vector2(-190f, 0f), new Vector2(420f, 80f), HorizontalAlignment.Left);
        UiKit.SecondaryButton(world, row.Transform, "Down", volume ? "–" : "<", new Vector2(100f, 0f), StepSize, () => menu.Settings.Step(option, -1))
            .Focusable = false;
        var value = UiKit.Label(world, row.Transform, "Value", "", 40f, Palette.Text, new Vector2(242f, 0f), new Vector2(150f, 80f));
        UiKit.SecondaryButton(world, row.Transform, "Up", volume ? "+" : ">", new Vector2(370f, 0f), StepSize, () => menu.Settings.Step(option, 1))
            .Focusable = false;
        return (value, keys);
    }

    // The audio offset: its name, the kept value between a 10 ms and a 1 ms step each way, and a note
    // under it. With the keys the row is one stop, stepped by Left/Right and Page Up/Down.
    private static (Text Value, Text Note) OffsetRow(World world, Transform page, MenuController menu, float y)
    {
        var row = Card(world, page, "AudioOffset", new Vector2(0f, y), new Vector2(RowSize.X, 200f));
        var stepper = row.AddComponent<StepControl>();
        // The keys and the four buttons take their amounts from the same two constants, so they
        // cannot drift apart. The captions on the buttons are plain text and must be changed along
        // with the constants.
        stepper.SmallStep = AudioOffsetRow.SmallStep;
        stepper.LargeStep = AudioOffsetRow.LargeStep;
        stepper.Stepped += step => menu.OffsetRow.Nudge(step);
        UiKit.Label(world, row.Transform, "Name", "AUDIO OFFSET", Palette.SmallSize, Palette.DimText, new Vector2(0f, 62f), new Vector2(780f, 46f));
        var value = UiKit.Label(world, row.Transform, "Value", "", 56f, Palette.Text, new Vector2(0f, -28f), new Vector2(220f, 80f));
        // A button's size here, not an amount to step by. At 130 wide the pairs stand 15 apart and
        // end 20 short of the 220 wide value.
        var step = new Vector2(130f, 100f);
        UiKit.SecondaryButton(world, row.Transform, "Minus10", "–10", new Vector2(-340f, -28f), step, () => menu.OffsetRow.Nudge(-AudioOffsetRow.LargeStep))
            .Focusable = false;
        UiKit.SecondaryButton(world, row.Transform, "Minus1", "–1", new Vector2(-195f, -28f), step, () => menu.OffsetRow.Nudge(-AudioOffsetRow.SmallStep))
            .Focusable = false;
        UiKit.SecondaryButton(world, row.Transform, "Plus1", "+1", new Vector2(195f, -28f), step, () => menu.OffsetRow.Nudge(AudioOffsetRow.SmallStep))
            .Focusable = false;
        UiKit.SecondaryButton(world, row.Transform, "Plus10", "+10", new Vector2(340f, -28f), step, () => menu.OffsetRow.Nudge(AudioOffsetRow.LargeStep))
            .Focusable = false;
        // Placed on the page rather than the card: the card's lower edge is 100 below y, so the
        // note's top edge, at 108, just clears it.
        var note = UiKit.Label(world, page, "AudioOffsetNote", "", Palette.SmallSize - 4f, Palette.DimText, new Vector2(0f, y - 130f), new Vector2(860f, 44f),
            font: Medium);
        return (value, note);
    }

    /// <summary>
    /// The faint fill keeps its raycast setting, as it is the surface a click on a row lands on,
    /// while the outline stretched over it is switched off so as not to take that click. Sizes are
    /// cast to int for the shapes, so whole numbers keep shape and node equal.
    /// </summary>
    private static GameObject Card(World world, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var row = UiKit.Node(world, parent, name, position, size);
        UiKit.Image(row, Sprite.FromShape(Shape.RoundedRect((int)size.X, (int)size.Y, Palette.PanelRadius)), Color.White.WithAlpha(0.04f));
        UiKit.Image(UiKit.Fill(world, row.Transform, "Outline"), Sprite.FromShape(Shape.Outline((int)size.X, (int)size.Y, Palette.PanelRadius, 2f)),
            Palette.Accent.WithAlpha(0.45f)).RaycastTarget = false;
        return row;
    }
}
