using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Rectangle helpers the layout needs (rectangles are y up: (X, Y) is the lower-left corner).</summary>
public static class RectMath
{
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public static Vector2 Max(this Rect r) => new(r.XMax, r.YMax);
    public static Vector2 Center(this Rect r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    /// <summary>The overlap of two rectangles; zero size when they do not meet.</summary>
    public static Rect Intersect(this Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max(), b.Max()));
        return FromMinMax(min, max);
    }

    /// <summary>The smallest rectangle holding the points.</summary>
    public static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return FromMinMax(min, max);
    }
}
