using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Ui;

/// <summary>
/// A vertical list of <see cref="RowCount"/> rows shown through its own rectangle (clipped): a
/// few cells made from <see cref="CellTemplate"/> (as many as fit, plus two) are reused as it
/// scrolls, and <see cref="BindCell"/> is called whenever a cell takes a row. Row 0 is at the
/// top. It scrolls by dragging finger 0 (with inertia after the release) and by the wheel, and
/// stops at the ends. A drag over a cell's button takes the touch from the button. Cells are
/// laid out anchored at the top centre, <see cref="CellHeight"/> apart plus <see cref="Spacing"/>.
/// The keyboard's focus moves through it by rows (see <see cref="FocusNavigator"/>), scrolling
/// each focused row into view.
/// </summary>
public sealed class RecyclingScrollList : Component, IUiDragHandler
{
    private readonly List<GameObject> cells = new();
    private readonly List<int> cellRows = new();
    private int rowCount;
    private float offset;
    private bool dragging;
    private int lastDragFrame;

    public ITemplate? CellTemplate { get; set; }

    /// <summary>Called with a cell and the row (0-based) it now shows.</summary>
    public Action<GameObject, int>? BindCell { get; set; }

    public float CellHeight { get; set; } = 180f;
    public float Spacing { get; set; } = 20f;

    /// <summary>Room above the first row and below the last, in reference units.</summary>
    public float Padding { get; set; }

    /// <summary>Share of the fling speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference units scrolled per wheel step.</summary>
    public float WheelStep { get; set; } = 200f;

    /// <summary>Reference units per second the content moves (positive: towards later rows).</summary>
    public float Velocity { get; private set; }

    /// <summary>Rows in the list; changing it binds every visible cell again.</summary>
    public int RowCount
    {
        get => rowCount;
        set
        {
            rowCount = Math.Max(0, value);
            ScrollOffset = offset;
            UnbindAll();
        }
    }

    /// <summary>How far the list is scrolled from the top, in reference units, within 0..<see cref="MaxScrollOffset"/>.</summary>
    public float ScrollOffset
    {
        get => offset;
        set => offset = Math.Clamp(value, 0f, MaxScrollOffset);
    }

    public float MaxScrollOffset => Math.Max(0f, ContentHeight - ViewportHeight);

    public float ContentHeight => rowCount == 0 ? 0f : Padding * 2f + rowCount * CellHeight + (rowCount - 1) * Spacing;

    public IReadOnlyList<GameObject> Cells => cells;

    /// <summary>The row a cell shows, or -1 while it is unused.</summary>
    public int RowOf(GameObject cell)
    {
        var i = cells.IndexOf(cell);
        return i < 0 ? -1 : cellRows[i];
    }

    /// <summary>Binds every visible cell again, now (after the rows' data changed).</summary>
    public void RefreshVisible()
    {
        UnbindAll();
        Layout();
    }

    /// <summary>Scrolls so the row is at the top (or as far as the end allows) and stops any fling.</summary>
    public void ScrollToRow(int row)
    {
        Velocity = 0f;
        ScrollOffset = Math.Clamp(row, 0, Math.Max(0, rowCount - 1)) * Pitch;
        Layout();
    }

    /// <summary>The shown cell bound to <paramref name="row"/>, or null while the row is out of view.</summary>
    public GameObject? CellOfRow(int row)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (cellRows[i] == row && cells[i].ActiveSelf)
                return cells[i];
        }
        return null;
    }

    /// <summary>Whole rows the viewport shows at once (at least one): the step of Page Up and Page Down.</summary>
    public int RowsPerPage => Math.Max(1, (int)((ViewportHeight + Spacing) / Pitch));

    /// <summary>The first row shown whole at the current scroll.</summary>
    public int FirstVisibleRow => rowCount == 0 ? 0 : Math.Clamp((int)MathF.Ceiling((offset - Padding) / Pitch - 1e-3f), 0, rowCount - 1);

    /// <summary>Scrolls as little as needed for the whole of <paramref name="row"/> to show, and stops any fling.</summary>
    public void ScrollRowIntoView(int row)
    {
        if (rowCount == 0)
            return;
        row = Math.Clamp(row, 0, rowCount - 1);
        var top = Padding + row * Pitch;
        var bottom = top + CellHeight;
        var viewport = ViewportHeight;
        if (top - Padding < offset)
        {
            Velocity = 0f;
            ScrollOffset = top - Padding;
        }
        else if (bottom + Padding > offset + viewport)
        {
            Velocity = 0f;
            ScrollOffset = bottom + Padding - viewport;
        }
        Layout();
    }

    private float Pitch => CellHeight + Spacing;

    private float ViewportHeight => GetComponent<UiRect>()?.RectSize.Y ?? 0f;

    private float CanvasScale => GetComponentInParent<Canvas>()?.Scale ?? 1f;

    protected internal override void Awake()
    {
        var rect = GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();
        rect.ClipsChildren = true;
        if (GetComponent<UiGraphic>() == null)
            GameObject.AddComponent<Image>().Color = Color.Clear;
    }

    protected internal override void Update()
    {
        // A finger held still before lifting should not fling.
        if (dragging && lastDragFrame != Time.FrameCount)
            Velocity *= MathF.Pow(DecelerationRate, Time.DeltaTime * 10f);
        if (!dragging && Velocity != 0f)
        {
            var dt = Time.DeltaTime;
            var before = offset;
            ScrollOffset = offset + Velocity * dt;
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (offset == before || MathF.Abs(Velocity) < 1f)
                Velocity = 0f;
        }
        Layout();
    }

    private void Layout()
    {
        var viewport = ViewportHeight;
        if (viewport <= 0f)
            return;
        var pitch = Pitch;
        var needed = (int)MathF.Ceiling(viewport / pitch) + 2;
        while (cells.Count < needed && CellTemplate != null)
        {
            var cell = World.Instantiate(CellTemplate, Transform);
            cell.SetActive(false);
            cells.Add(cell);
            cellRows.Add(-1);
        }
        offset = Math.Clamp(offset, 0f, MaxScrollOffset);
        var first = Math.Max(0, (int)MathF.Floor((offset - Padding) / pitch));
        var end = Math.Min(rowCount, first + cells.Count);
        for (var i = 0; i < cells.Count; i++)
        {
            if (cellRows[i] < first || cellRows[i] >= end)
                cellRows[i] = -1;
        }
        for (var row = first; row < end; row++)
        {
            if (cellRows.IndexOf(row) < 0)
                Bind(cellRows.IndexOf(-1), row);
        }
        for (var i = 0; i < cells.Count; i++)
        {
            var row = cellRows[i];
            cells[i].SetActive(row >= 0);
            if (row >= 0)
                Place(cells[i], row);
        }
    }

    private void Bind(int cellIndex, int row)
    {
        cellRows[cellIndex] = row;
        var cell = cells[cellIndex];
        cell.SetActive(true);
        Place(cell, row);
        BindCell?.Invoke(cell, row);
    }

    private void Place(GameObject cell, int row)
    {
        var rect = cell.GetComponent<UiRect>();
        if (rect != null)
            rect.Anchor(new Vector2(0.5f, 1f));
        var y = -(Padding + row * Pitch) + offset;
        cell.Transform.LocalPosition = new Vector3(0f, y, cell.Transform.LocalPosition.Z);
    }

    private void UnbindAll()
    {
        for (var i = 0; i < cellRows.Count; i++)
            cellRows[i] = -1;
    }

    bool IUiDragHandler.DragsAtOnce => false;

    void IUiDragHandler.BeginDrag(Vector2 screen)
    {
        dragging = true;
        Velocity = 0f;
    }

    void IUiDragHandler.Drag(Vector2 screen, Vector2 delta)
    {
        // A finger moving up pulls later rows into view.
        var moved = delta.Y / CanvasScale;
        lastDragFrame = Time.FrameCount;
        ScrollOffset = offset + moved;
        var dt = Time.DeltaTime;
        if (dt > 0f)
            Velocity += (moved / dt - Velocity) * Math.Min(1f, dt * 10f);
        Layout();
    }

    void IUiDragHandler.EndDrag(Vector2 screen) => dragging = false;

    void IUiDragHandler.Wheel(float delta)
    {
        Velocity = 0f;
        ScrollOffset = offset - delta * WheelStep;
        Layout();
    }
}
