/*
 * Checks how keyboard focus moves between controls, who gets Enter and Escape, and when the focus
 * ring shows. A FocusScope gathers the controls of a screen, dialog or list, and the world's
 * FocusNavigator picks the scope and the focused control while the host steps frames. The tests
 * therefore change the scene or press a key, run frames, and then ask the navigator. Grid and
 * ListScreen build the two scenes used, in reference units with y pointing up, and their Press
 * methods run two frames, so what holds during just the key's own frame has to be tested without
 * them.
 */
using System.Numerics;
using Quavern.Engine.Input;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Ui;

public sealed class FocusNavigatorTests
{
    // A screen with a 2 x 2 grid of buttons and a back button above it, all in one scope.
    private sealed class Grid
    {
        /// <summary>
        /// Builds the scene and runs one frame, so the navigator has seen the scope and its
        /// controls before a test presses anything.
        /// </summary>
        public Grid()
        {
            Scene = new UiTestScene();
            Screen = Scene.Panel("screen", new Vector2(540f, 960f), new Vector2(1080f, 1920f));
            Scope = Screen.AddComponent<FocusScope>();
            string[] names = ["topLeft", "topRight", "bottomLeft", "bottomRight"];
            // The names run along the top row and then the bottom one: index 1 is at (780, 1200)
            // and index 2 at (300, 800). Tests find the buttons by these names.
            for (var i = 0; i < names.Length; i++)
                Buttons[names[i]] = ButtonAt(names[i], new Vector2(i % 2 == 0 ? 300f : 780f, i < 2 ? 1200f : 800f));
            Back = ButtonAt("back", new Vector2(540f, 1700f));
            Scope.BackButton = Back;
            Scope.SetFirstFocus(Buttons["bottomLeft"]);
            Scene.Host.Step();
        }

        public UiTestScene Scene { get; }
        public GameObject Screen { get; }
        public FocusScope Scope { get; }
        public Button Back { get; }
        public Dictionary<string, Button> Buttons { get; } = new();
        public List<string> Clicks { get; } = new();
        public FocusNavigator Navigation => Scene.Host.World.Navigation;

        /// <summary>
        /// Null when nothing has the focus.
        /// </summary>
        public string? FocusedName => (Navigation.Focused as Component)?.GameObject.Name;

        // The key is down for one frame and up the next, as a quick press is.
        public void Press(Key key)
        {
            Scene.Host.PressKey(key);
            Scene.Host.Step();
            Scene.Host.Step();
        }

        private Button ButtonAt(string name, Vector2 centre)
        {
            var button = Scene.Panel(name, centre, new Vector2(300f, 150f), Screen.Transform).AddComponent<Button>();
            var rect = button.GetComponent<UiRect>()!;
            // With the anchor at the parent's lower left corner and the pivot in the middle, the
            // anchored position is the button's centre in screen units, so the numbers in the
            // tests can be read as coordinates.
            rect.Anchor(Vector2.Zero);
            rect.Pivot = new Vector2(0.5f);
            rect.AnchoredPosition = centre;
            button.Clicked += () => Clicks.Add(name);
            return button;
        }
    }

    [Fact]
    public void The_first_direction_shows_the_ring_on_the_first_focus_and_the_next_moves_it()
    {
        var grid = new Grid();
        // The focus can have a place before the ring shows, but there is no box to draw until it
        // does.
        Assert.False(grid.Navigation.RingVisible);
        Assert.False(grid.Navigation.TryGetRingBox(out _, out _));

        // The first direction does not move the focus, it just reveals it: Right leaves it on
        // bottomLeft, though bottomRight lies that way.
        grid.Press(Key.Right);
        Assert.True(grid.Navigation.RingVisible);
        Assert.Equal("bottomLeft", grid.FocusedName);
        Assert.True(grid.Navigation.TryGetRingBox(out var min, out var max));
        // The button covers reference x 150..450, y 725..875: window pixels are half that.
        Assert.Equal(new Vector2(75f, 362.5f), min);
        Assert.Equal(new Vector2(225f, 437.5f), max);

        grid.Press(Key.Right);
        Assert.Equal("bottomRight", grid.FocusedName);
        // Moving the focus must not click what it lands on.
        Assert.Empty(grid.Clicks);
    }

    /// <summary>
    /// Where nothing lies in the direction, as left of or below bottomLeft, the focus stays and
    /// does not wrap round. From back the two top buttons are equally far, 240 to either side, and
    /// topLeft is expected. Home and End agree with the order the controls were added in, not with
    /// their height: back is the highest control but the last one added.
    /// </summary>
    [Theory]
    [InlineData("bottomLeft", Key.Up, "topLeft")]
    [InlineData("bottomLeft", Key.Right, "bottomRight")]
    [InlineData("bottomLeft", Key.Left, "bottomLeft")]
    [InlineData("bottomLeft", Key.Down, "bottomLeft")]
    [InlineData("topRight", Key.Left, "topLeft")]
    [InlineData("topRight", Key.Down, "bottomRight")]
    [InlineData("topRight", Key.Up, "back")]
    [InlineData("back", Key.Down, "topLeft")]
    [InlineData("topRight", Key.Home, "topLeft")]
    [InlineData("topLeft", Key.End, "back")]
    public void A_direction_moves_the_focus_to_the_nearest_control_that_way(string from, Key key, string to)
    {
        var grid = new Grid();
        // After FocusOn the next direction moves the focus at once; there is no extra press to
        // reveal the ring first.
        grid.Navigation.FocusOn(from == "back" ? grid.Back : grid.Buttons[from]);
        grid.Press(key);
        Assert.Equal(to, grid.FocusedName);
    }

    [Fact]
    public void Enter_clicks_the_focused_control_and_Escape_the_scope_s_back_control_and_neither_reaches_the_screen()
    {
        var grid = new Grid();
        // Gives another button Enter as its hotkey, so the list of clicks shows whether the key,
        // used up by the focused control, still gets through to hotkeys.
        grid.Buttons["topRight"].Hotkey = Key.Enter;
        grid.Navigation.FocusOn(grid.Buttons["topLeft"]);
        grid.Press(Key.Enter);
        Assert.Equal(["topLeft"], grid.Clicks);

        grid.Press(Key.Escape);
        Assert.Equal(["topLeft", "back"], grid.Clicks);

        // Without a back control, Escape is left to the screen.
        grid.Scope.BackButton = null;
        // Lets the navigator see that the back control is gone before the key comes.
        grid.Scene.Host.Step();
        // Pressed by hand because Press runs a second frame, and BackPressed is asked about the
        // frame in which the key went down.
        grid.Scene.Host.PressKey(Key.Escape);
        grid.Scene.Host.Step();
        Assert.True(grid.Scene.Host.Context.Input.BackPressed);
    }

    [Fact]
    public void Enter_while_the_ring_is_hidden_presses_the_first_focus_and_a_mouse_press_hides_the_ring_and_returns_the_focus_there()
    {
        var grid = new Grid();
        // Unlike a first direction, a first Enter acts at once: it clicks the first focus and
        // shows the ring with the same press.
        grid.Press(Key.Enter);
        Assert.Equal(["bottomLeft"], grid.Clicks);
        Assert.True(grid.Navigation.RingVisible);

        grid.Press(Key.Up);
        Assert.Equal("topLeft", grid.FocusedName);
        // The point is in the corner of the window, away from the buttons, so the press changes
        // the focus without clicking anything. It goes from topLeft back to the scope's first
        // focus.
        grid.Scene.Swipe(new Vector2(10f, 10f));
        Assert.False(grid.Navigation.RingVisible);
        Assert.False(grid.Navigation.TryGetRingBox(out _, out _));
        Assert.Equal("bottomLeft", grid.FocusedName);
    }

    [Fact]
    public void Until_the_player_moves_it_the_focus_follows_the_first_preferred_control_that_shows()
    {
        var grid = new Grid();
        var later = grid.Buttons["topRight"];
        later.GameObject.SetActive(false);
        // The controls are given in order of preference. The first one is hidden, so the focus
        // falls to the second until it shows.
        grid.Scope.SetFirstFocus(later, grid.Buttons["bottomLeft"]);
        grid.Press(Key.Down);
        Assert.Equal("bottomLeft", grid.FocusedName);

        // The key press above revealed the ring but moved nothing, so the focus is still free to
        // go to the preferred control when it appears.
        later.GameObject.SetActive(true);
        grid.Scene.Host.Step();
        Assert.Equal("topRight", grid.FocusedName);

        // This press does move the focus. From here the player's choice holds, and the preferred
        // control hiding and showing again must not take the focus back.
        grid.Press(Key.Left);
        later.GameObject.SetActive(false);
        later.GameObject.SetActive(true);
        grid.Scene.Host.Step();
        Assert.Equal("topLeft", grid.FocusedName);
    }

    [Fact]
    public void Controls_hidden_disabled_or_covered_are_passed_over()
    {
        var grid = new Grid();
        grid.Buttons["topLeft"].Interactable = false;
        grid.Buttons["topRight"].Focusable = false;
        // A cover over bottom right takes its clicks, so the keys must not reach it either.
        var cover = grid.Scene.Panel("cover", Vector2.Zero, new Vector2(300f, 150f), grid.Screen.Transform);
        var coverRect = cover.GetComponent<UiRect>()!;
        coverRect.Anchor(Vector2.Zero);
        coverRect.Pivot = new Vector2(0.5f);
        coverRect.AnchoredPosition = new Vector2(780f, 800f);
        grid.Navigation.FocusOn(grid.Buttons["bottomLeft"]);

        // The covered button is the one control to the right, so the focus stays. Up then passes
        // the disabled and the unfocusable button and reaches back, beyond them.
        grid.Press(Key.Right);
        Assert.Equal("bottomLeft", grid.FocusedName);
        grid.Press(Key.Up);
        Assert.Equal("back", grid.FocusedName);

        // Hiding the focused control must not leave the focus on it; it returns to the scope's
        // first focus.
        grid.Back.GameObject.SetActive(false);
        grid.Scene.Host.Step();
        Assert.Equal("bottomLeft", grid.FocusedName);
    }

    [Fact]
    public void A_dialog_drawn_over_the_screen_takes_the_keys_and_closing_it_gives_the_focus_back()
    {
        var grid = new Grid();
        grid.Navigation.FocusOn(grid.Buttons["topRight"]);
        var dialog = grid.Scene.Panel("dialog", new Vector2(540f, 960f), new Vector2(1080f, 1920f));
        var ok = grid.Scene.Panel("ok", Vector2.Zero, new Vector2(300f, 150f), dialog.Transform).AddComponent<Button>();
        ok.Clicked += () => dialog.SetActive(false);
        dialog.AddComponent<FocusScope>().BackButton = ok;
        grid.Scene.Host.Step();
        // The dialog names no first focus, so its one button gets it.
        Assert.Same(ok, grid.Navigation.Focused);

        // The screen's buttons still lie under the dialog, and a direction must not find them.
        grid.Press(Key.Left);
        Assert.Same(ok, grid.Navigation.Focused);
        grid.Press(Key.Enter);
        Assert.Empty(grid.Clicks);
        Assert.False(dialog.ActiveSelf);
        // The focus returns to where it was on the screen, not to that scope's first focus,
        // bottomLeft.
        Assert.Equal("topRight", grid.FocusedName);

        // A scope on a higher canvas is on top, wherever it lies in the tree.
        var over = grid.Scene.Host.World.CreateObject("over");
        over.AddComponent<Canvas>().SortingOrder = 5;
        var overButton = grid.Scene.Panel("overButton", Vector2.Zero, new Vector2(300f, 150f), over.Transform).AddComponent<Button>();
        over.AddComponent<FocusScope>();
        grid.Scene.Host.Step();
        Assert.Same(over.GetComponent<FocusScope>(), grid.Navigation.Scope);
        Assert.Same(overButton, grid.Navigation.Focused);
    }

    [Fact]
    public void A_focused_slider_or_step_row_takes_left_and_right_and_the_focus_moves_on_with_up_and_down()
    {
        var grid = new Grid();
        var slider = grid.Scene.Panel("slider", Vector2.Zero, new Vector2(600f, 80f), grid.Screen.Transform).AddComponent<Slider>();
        // The negative offsets put the slider and the row under the grid, the slider above the
        // row, so Down and Up lead from one to the other.
        slider.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, -700f);
        var row = grid.Scene.Panel("row", Vector2.Zero, new Vector2(600f, 80f), grid.Screen.Transform).AddComponent<StepControl>();
        row.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, -850f);
        var steps = new List<int>();
        row.Stepped += steps.Add;
        grid.Scene.Host.Step();

        grid.Navigation.FocusOn(slider);
        // A press moves the slider by a tenth of its default range, so two give 0.2 and the focus
        // stays on it.
        grid.Press(Key.Right);
        grid.Press(Key.Right);
        Assert.Equal(0.2f, slider.Value, 4);
        grid.Press(Key.Down);
        Assert.Same(row, grid.Navigation.Focused);
        grid.Press(Key.Left);
        grid.Press(Key.PageUp);
        grid.Press(Key.PageDown);
        // The row reports steps, not a value: Left is one back, and the page keys are ten up and
        // ten down.
        Assert.Equal([-1, 10, -10], steps);
        grid.Press(Key.Up);
        Assert.Same(slider, grid.Navigation.Focused);
    }

    // A card with a small button at its right end, as a song row with its trailer control.
    private sealed class RowTemplate : ITemplate
    {
        /// <summary>
        /// Returns the card as the root of a cell, with the small button as its child.
        /// ListScreen.Focus relies on this shape and on the name card to find the row.
        /// </summary>
        public GameObject Build(World world, Transform? parent)
        {
            var card = world.CreateObject("card", parent);
            card.AddComponent<UiRect>().Size = new Vector2(1000f, 180f);
            card.AddComponent<Image>();
            card.AddComponent<Button>();
            var extra = world.CreateObject("extra", card.Transform);
            var rect = extra.AddComponent<UiRect>();
            rect.Size = new Vector2(120f);
            rect.AnchoredPosition = new Vector2(400f, 0f);
            extra.AddComponent<Image>();
            extra.AddComponent<Button>();
            return card;
        }
    }

    private sealed class ListScreen
    {
        /// <summary>
        /// Puts a 1000 unit high list of 40 rows under a header button, so the last row is 39. The
        /// first focus is the list itself, which passes it on to a control in one of its rows.
        /// </summary>
        public ListScreen()
        {
            Scene = new UiTestScene();
            var screen = Scene.Panel("screen", new Vector2(540f, 960f), new Vector2(1080f, 1920f));
            Header = Scene.Panel("header", Vector2.Zero, new Vector2(300f, 120f), screen.Transform).AddComponent<Button>();
            Header.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, 850f);
            var go = Scene.Host.World.CreateObject("list", screen.Transform);
            go.AddComponent<UiRect>().Size = new Vector2(1000f, 1000f);
            List = go.AddComponent<RecyclingScrollList>();
            List.CellTemplate = new RowTemplate();
            List.RowCount = 40;
            screen.AddComponent<FocusScope>().SetFirstFocus(List);
            Scene.Host.Step();
        }

        public UiTestScene Scene { get; }
        public RecyclingScrollList List { get; }
        public Button Header { get; }
        public FocusNavigator Navigation => Scene.Host.World.Navigation;

        /// <summary>
        /// Finds the cell the focused control belongs to: the card itself, or the parent of the
        /// small button in it. Use it just while the focus is in the list, since the header has no
        /// row and an empty focus would throw.
        /// </summary>
        public (int Row, string Control) Focus
        {
            get
            {
                var control = (Component)Navigation.Focused!;
                var cell = control.GameObject.Name == "card" ? control.GameObject : control.Transform.Parent!.GameObject;
                return (List.RowOf(cell), control.GameObject.Name);
            }
        }

        public void Press(Key key)
        {
            Scene.Host.PressKey(key);
            Scene.Host.Step();
            Scene.Host.Step();
        }

        /// <summary>
        /// The focused row must fit whole in the 1000 units shown: its top may not be above the
        /// scroll offset, nor lower than one cell height from the bottom edge.
        /// </summary>
        public void AssertFocusedRowShowsWhole()
        {
            var row = Focus.Row;
            var top = List.Padding + row * (List.CellHeight + List.Spacing);
            Assert.InRange(top, List.ScrollOffset, List.ScrollOffset + 1000f - List.CellHeight);
        }
    }

    [Fact]
    public void In_a_list_the_focus_moves_by_rows_keeps_its_place_in_the_row_and_scrolls_each_row_into_view()
    {
        var screen = new ListScreen();
        // Reveals the ring on the first row; the moves start with the next key.
        screen.Press(Key.Down);
        Assert.Equal((0, "card"), screen.Focus);
        screen.Press(Key.Right);
        Assert.Equal((0, "extra"), screen.Focus);
        // Seven rows are more than the five of a page, so the list has to scroll and reuse cells
        // on the way, while the focus stays on the small button.
        for (var i = 0; i < 7; i++)
            screen.Press(Key.Down);
        Assert.Equal((7, "extra"), screen.Focus);
        screen.AssertFocusedRowShowsWhole();
        screen.Press(Key.Left);
        Assert.Equal((7, "card"), screen.Focus);

        (Key Key, int Row)[] jumps = [(Key.End, 39), (Key.PageUp, 39 - screen.List.RowsPerPage), (Key.Home, 0), (Key.PageDown, screen.List.RowsPerPage)];
        foreach (var (key, row) in jumps)
        {
            screen.Press(key);
            Assert.Equal((row, "card"), screen.Focus);
            screen.AssertFocusedRowShowsWhole();
        }
        Assert.Equal(5, screen.List.RowsPerPage);

        screen.Press(Key.Home);
        // From the first row, Up leaves the list for the header, and Down comes back to row 0.
        screen.Press(Key.Up);
        Assert.Same(screen.Header, screen.Navigation.Focused);
        screen.Press(Key.Down);
        Assert.Equal((0, "card"), screen.Focus);
    }

    [Fact]
    public void After_the_wheel_the_first_key_shows_the_ring_on_the_first_row_in_view()
    {
        var screen = new ListScreen();
        // Shows the ring first, so its absence further down is the wheel's doing.
        screen.Press(Key.Down);
        screen.Scene.Host.MouseAt(new Vector2(270f, 480f));
        for (var notch = 0; notch < 10; notch++)
        {
            screen.Scene.Host.Wheel(-1f);
            screen.Scene.Host.Step();
        }
        Assert.False(screen.Navigation.RingVisible);
        var firstInView = screen.List.FirstVisibleRow;
        // Makes sure the list has scrolled past the first page; otherwise the old row 0 could pass
        // for the first row in view.
        Assert.True(firstInView > 5, "the wheel did not scroll the list");
        var scrolled = screen.List.ScrollOffset;

        screen.Press(Key.Down);
        Assert.Equal((firstInView, "card"), screen.Focus);
        // The row chosen is already in view, so showing the ring must not move the list under the
        // player.
        Assert.Equal(scrolled, screen.List.ScrollOffset);
    }

    [Fact]
    public void Holding_a_key_through_a_list_allocates_nothing_once_every_cell_is_made()
    {
        var screen = new ListScreen();
        // A trip to the end and back makes the cells and lets buffers grow before the counting
        // starts, and the ten frames of holding get the key's repeat under way.
        screen.Press(Key.End);
        screen.Press(Key.Home);
        screen.Press(Key.Down);
        screen.Scene.Host.HoldKey(Key.Down);
        screen.Scene.Host.Step(10);
        // Converted to a delegate once, outside the loop, so the test does not allocate one for
        // each frame it counts.
        Action frame = screen.Scene.Host.Step;
        long allocated = 0;
        var counted = 0;
        // Past the last row too, where the focus looks for a control below the list.
        for (var i = 0; i < 240; i++)
        {
            if (FrameAllocations.TryCount(frame, out var bytes))
                counted++;
            allocated += bytes;
        }

        // Shows that the hold went through the whole list and then stayed on the last row, so both
        // cases were counted.
        Assert.Equal(39, screen.Focus.Row);
        Assert.Equal(0, allocated);
        // The total of 0 means little if few frames could be counted, so most of them have to be.
        Assert.True(counted > 200, $"only {counted} of 240 frames were counted");
    }
}
