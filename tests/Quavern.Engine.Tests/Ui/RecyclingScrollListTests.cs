/*
 * Checks that a RecyclingScrollList shows the right rows with a small fixed set of cells while it
 * is scrolled by wheel, by call and by finger. Fixture builds a list on a UiTestScene, records in
 * Bound which row was last bound to a cell, and steps once so that the list is laid out.
 * CardTemplate counts the cells built and the clicks they receive. ShownRows ties these together
 * by comparing the list's own row numbers with Bound and with the cell positions.
 */
using System.Numerics;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Engine.Tests.Ui;

public sealed class RecyclingScrollListTests
{
    /// <summary>
    /// Cards are 180 units high, and the expected row pitch of 200 leaves a gap of 20 between them.
    /// Counting builds is what proves that cells are reused.
    /// </summary>
    private sealed class CardTemplate : ITemplate
    {
        public int Built { get; private set; }
        public int Clicks { get; private set; }

        public GameObject Build(World world, Transform? parent)
        {
            Built++;
            var card = world.CreateObject("card", parent);
            card.AddComponent<UiRect>().Size = new Vector2(1000f, 180f);
            card.AddComponent<Image>();
            card.AddComponent<Button>().Clicked += () => Clicks++;
            return card;
        }
    }

    private sealed class Fixture
    {
        public Fixture(int rows)
        {
            Scene = new UiTestScene();
            // A viewport of 1000 x 1000 reference units in the middle of the window (window y 230..730); rows 200 apart.
            var go = Scene.Host.World.CreateObject("list", Scene.Canvas.Transform);
            go.AddComponent<UiRect>().Size = new Vector2(1000f, 1000f);
            List = go.AddComponent<RecyclingScrollList>();
            List.CellTemplate = Template;
            List.BindCell = (cell, row) => Bound[cell] = row;
            List.RowCount = rows;
            // The middle of the window lies inside the list, so the wheel turns in the tests reach
            // it.
            Scene.Host.MouseAt(new Vector2(270f, 480f));
            Scene.Host.Step();
        }

        public UiTestScene Scene { get; }
        public RecyclingScrollList List { get; }
        public CardTemplate Template { get; } = new();
        public Dictionary<GameObject, int> Bound { get; } = new();

        /// <summary>
        /// Returns the rows of the active cells in ascending order, checking each cell on the way.
        /// A cell that is active but was not bound since Bound was last cleared makes the lookup
        /// throw.
        /// </summary>
        public int[] ShownRows()
        {
            var rows = new List<int>();
            foreach (var cell in List.Cells)
            {
                if (!cell.ActiveSelf)
                    continue;
                var row = List.RowOf(cell);
                Assert.Equal(row, Bound[cell]);
                // Row 4 at offset 600 must sit at -800 + 600 = -200, one row below the top of the
                // viewport.
                Assert.Equal(-(row * 200f) + List.ScrollOffset, cell.Transform.LocalPosition.Y, 3);
                rows.Add(row);
            }
            // Cells keep their place in the list while their rows change, so their order says
            // nothing about row order.
            rows.Sort();
            return rows.ToArray();
        }
    }

    [Fact]
    public void Binds_the_visible_rows_and_reuses_its_cells_while_scrolling()
    {
        var f = new Fixture(40);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], f.ShownRows());
        var cells = f.List.Cells.ToArray();

        // Three notches move 600 units, which is 200 or one row a notch, and the first shown row
        // becomes 600 / 200 = 3.
        f.Scene.Host.Wheel(-3f);
        f.Scene.Host.Step();
        Assert.Equal(600f, f.List.ScrollOffset);
        Assert.Equal([3, 4, 5, 6, 7, 8, 9], f.ShownRows());

        // The offset stops at the end of the content: 7200 + 780 - 1000 = 6980. Row 34 is the
        // first still in view, since 6980 / 200 = 34.9. No frame is stepped before the check, so
        // the call must place the cells itself.
        f.List.ScrollToRow(39);
        Assert.Equal(40 * 180f + 39 * 20f - 1000f, f.List.ScrollOffset);
        Assert.Equal([34, 35, 36, 37, 38, 39], f.ShownRows());

        f.Scene.Host.Wheel(100f);
        f.Scene.Host.Step();
        Assert.Equal(0f, f.List.ScrollOffset);
        Assert.Equal(cells, f.List.Cells);
        Assert.Equal(7, f.Template.Built);
    }

    [Fact]
    public void Rebinds_after_the_row_count_changes_and_on_refresh()
    {
        var f = new Fixture(40);
        f.List.ScrollToRow(20);

        f.List.RowCount = 10;
        // Cleared after the count is set, so the binds found below are those made during the step.
        // Ten rows are 1980 units high, which pulls the offset back to 980.
        f.Bound.Clear();
        f.Scene.Host.Step();
        Assert.Equal(980f, f.List.ScrollOffset);
        Assert.Equal([4, 5, 6, 7, 8, 9], f.ShownRows());
        Assert.Equal(6, f.Bound.Count);

        f.Bound.Clear();
        f.List.RefreshVisible();
        Assert.Equal(6, f.Bound.Count);

        // Three rows are 580 units high, less than the viewport, so there is nothing to scroll and
        // the offset falls to 0.
        f.List.RowCount = 3;
        f.Scene.Host.Step();
        Assert.Equal(0f, f.List.ScrollOffset);
        Assert.Equal([0, 1, 2], f.ShownRows());
    }

    [Fact]
    public void A_drag_scrolls_with_inertia_to_the_end_and_takes_the_press_from_a_cell()
    {
        var f = new Fixture(40);

        // A swipe with one point is a tap, and it lands on row 1.
        f.Scene.Swipe(new Vector2(270f, 600f));
        Assert.Equal(1, f.Template.Clicks);

        // 40 window pixels a frame upwards: 80 reference units.
        f.Scene.Swipe(new Vector2(270f, 300f), new Vector2(270f, 340f), new Vector2(270f, 380f), new Vector2(270f, 420f));
        Assert.Equal(1, f.Template.Clicks);
        var released = f.List.ScrollOffset;
        Assert.True(released >= 240f, $"dragged to {released}");
        f.Scene.Host.RunFor(0.5f);
        Assert.True(f.List.ScrollOffset > released + 100f, $"coasted only to {f.List.ScrollOffset}");

        // One swipe covers 400 pixels or 800 units, so ten would make 8000, more than the 6980
        // available even without coasting.
        for (var i = 0; i < 10; i++)
            f.Scene.Swipe(new Vector2(270f, 240f), new Vector2(270f, 440f), new Vector2(270f, 640f));
        f.Scene.Host.RunFor(2f);
        Assert.Equal(f.List.MaxScrollOffset, f.List.ScrollOffset);
        Assert.Equal(0f, f.List.Velocity);
        Assert.Equal([34, 35, 36, 37, 38, 39], f.ShownRows());
    }
}
