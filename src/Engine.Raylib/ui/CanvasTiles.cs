using Engine.Rendering;

namespace Engine.RaylibBackend.UI;

/// <summary>
/// The part of the window a canvas picture holds anything in: the square tiles that the pictured
/// items' bounds reach, merged into rectangles (runs along each row, and runs of equal span down
/// the rows). Shown over the 3D view, a picture is drawn only there; a bar across the top and a
/// panel at the bottom cost their own pixels, not the whole window's.
/// </summary>
public sealed class CanvasTiles
{
    public const int Size = 32;

    readonly List<Rect> regions = new();
    // Indices into regions: those ending at the row above, and those ending at this one.
    List<int> open = new(), next = new();
    bool[] marks = [];

    /// <summary>The rectangles (window pixels, y down) covering every tile the bounds reach, clipped to the window.</summary>
    public IReadOnlyList<Rect> Regions => regions;

    /// <summary>Window pixels the regions cover.</summary>
    public double Area { get; private set; }

    public void Cover(IEnumerable<Rect> bounds, int width, int height)
    {
        int columns = (width + Size - 1) / Size, rows = (height + Size - 1) / Size;
        if (marks.Length < columns * rows) marks = new bool[columns * rows];
        Array.Clear(marks, 0, columns * rows);
        foreach (var b in bounds)
        {
            if (b.Width <= 0f || b.Height <= 0f) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(b.X / Size)), x1 = Math.Min(columns - 1, (int)MathF.Ceiling(b.XMax / Size) - 1);
            int y0 = Math.Max(0, (int)MathF.Floor(b.Y / Size)), y1 = Math.Min(rows - 1, (int)MathF.Ceiling(b.YMax / Size) - 1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++) marks[y * columns + x] = true;
        }
        regions.Clear();
        Area = 0;
        // Regions ending at the row above that can still grow down: a run of the same span in this row extends one.
        open.Clear();
        for (var y = 0; y < rows; y++)
        {
            next.Clear();
            for (var x = 0; x < columns; x++)
            {
                if (!marks[y * columns + x]) continue;
                var start = x;
                while (x + 1 < columns && marks[y * columns + x + 1]) x++;
                var above = RegionAbove(start * Size, (x + 1 - start) * Size);
                if (above >= 0)
                {
                    var r = regions[open[above]];
                    regions[open[above]] = r with { Height = r.Height + Size };
                    next.Add(open[above]);
                    open.RemoveAt(above);
                }
                else
                {
                    regions.Add(new Rect(start * Size, y * Size, (x + 1 - start) * Size, Size));
                    next.Add(regions.Count - 1);
                }
            }
            (open, next) = (next, open);
        }
        for (var i = 0; i < regions.Count; i++)
        {
            var r = regions[i];
            // The last column and row stop at the window's edge.
            regions[i] = r with { Width = MathF.Min(r.XMax, width) - r.X, Height = MathF.Min(r.YMax, height) - r.Y };
            Area += regions[i].Width * regions[i].Height;
        }
    }

    /// <summary>Which of the regions ending at the row above has the span, as an index into that list; -1 when none.</summary>
    int RegionAbove(float x, float width)
    {
        for (var i = 0; i < open.Count; i++)
            if (regions[open[i]].X == x && regions[open[i]].Width == width) return i;
        return -1;
    }
}
