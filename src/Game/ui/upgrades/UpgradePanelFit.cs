using System.Numerics;
using Engine;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// Lays the upgrade panel out for the window it opens in: one column of six rows in a narrow
/// window; in a wide one two or three columns, the title, rows, dots and close button scaled up
/// together until they fill the window, instead of a narrow column in its middle.
/// </summary>
public sealed class UpgradePanelFit : Component
{
    const float TitleBlock = 200f, DotsBlock = 110f, CloseBlock = 230f, SideMargin = 80f;
    const int MostColumns = 3;

    public RectTransform? Layout, Viewport, Title, Dots, Close;
    public float RowHeight, PageWidth;
    public int RowsPerPage = StripPages.onePageItemsMaxCount;

    RectTransform? room;

    protected override void OnEnable()
    {
        room = GetComponent<RectTransform>();
        if (room is not null) room.RectChanged += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (room.IsAlive()) room!.RectChanged -= Apply;
        room = null;
    }

    /// <summary>The layout's height for rows in so many lines.</summary>
    float HeightFor(int lines) => TitleBlock + RowHeight * lines + DotsBlock + CloseBlock;

    int LinesFor(int columns) => (ShownRows + columns - 1) / columns;

    /// <summary>The rows the fullest page shows (a page of three needs no second column).</summary>
    int ShownRows
    {
        get
        {
            var most = 0;
            if (Viewport is { Transform.ChildCount: > 0 } viewport)
                foreach (var page in viewport.Transform.GetChild(0).Children)
                    if (page.SceneObject.ActiveSelf) most = Math.Max(most, page.Children.Count(r => r.SceneObject.ActiveSelf));
            return Math.Clamp(most, 1, RowsPerPage);
        }
    }

    /// <summary>How much a room of this size scales the layout of so many columns, never below its own size.</summary>
    float ScaleFor(Vector2 size, int columns) =>
        MathF.Max(1f, MathF.Min(size.Y / HeightFor(LinesFor(columns)), size.X / (PageWidth * columns + SideMargin)));

    /// <summary>The columns that show the rows largest in the room (the fewest of equals).</summary>
    public int ColumnsFor(Vector2 size)
    {
        var best = 1;
        for (var columns = 2; columns <= MostColumns; columns++)
            if (ScaleFor(size, columns) > ScaleFor(size, best) + 0.01f) best = columns;
        return best;
    }

    void Apply()
    {
        if (room is null || Layout is null || Viewport is null || Title is null || Dots is null || Close is null) return;
        var size = room.Rect.Size;
        var columns = ColumnsFor(size);
        var lines = LinesFor(columns);
        Viewport.SizeDelta = new Vector2(PageWidth * columns, RowHeight * lines);
        // Title, rows, dots and close button one under the other about the middle.
        var top = HeightFor(lines) / 2f;
        Title.AnchorMin = Title.AnchorMax = new Vector2(0.5f);
        Title.AnchoredPosition = new Vector2(0f, top - TitleBlock / 2f);
        Viewport.AnchoredPosition = new Vector2(0f, top - TitleBlock - RowHeight * lines / 2f);
        Dots.AnchoredPosition = new Vector2(0f, top - TitleBlock - RowHeight * lines - DotsBlock / 2f);
        Close.AnchoredPosition = new Vector2(0f, -top + CloseBlock / 2f);
        var scale = ScaleFor(size, columns);
        Layout.AnchorMin = Layout.AnchorMax = Layout.Pivot = new Vector2(0.5f);
        Layout.SizeDelta = size / scale;
        Layout.AnchoredPosition = Vector2.Zero;
        Layout.LocalScale = new Vector3(scale, scale, 1f);
        PlaceRows(columns, lines);
    }

    // Each page's rows in order down the first column, then the second.
    void PlaceRows(int columns, int rows)
    {
        if (Viewport!.Transform.ChildCount == 0) return;
        var content = Viewport.Transform.GetChild(0);
        foreach (var page in content.Children)
        {
            var slot = 0;
            foreach (var child in page.Children)
            {
                if (child.SceneObject.GetComponent<RectTransform>() is not { } row) continue;
                var (column, line) = (slot / rows, slot % rows);
                row.AnchorMin = row.AnchorMax = new Vector2((column + 0.5f) / columns, 1f);
                row.Pivot = new Vector2(0.5f, 1f);
                row.AnchoredPosition = new Vector2(0f, -line * RowHeight - 8f);
                slot++;
            }
        }
    }
}
