using System.Numerics;

namespace Engine.Rendering;

public enum LineTextureMode { Stretch, Tile }

/// <summary>One vertex of a camera-facing ribbon, ready for the backend.</summary>
public readonly record struct StripVertex(Vector3 Position, Vector2 Uv, Color Color);

/// <summary>Settings shared by lines and trails: widths, colours and how the texture runs along.</summary>
public sealed class StripStyle
{
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    public Gradient ColorGradient { get; set; } = new();
    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    public Color StartColor
    {
        get => ColorGradient.Evaluate(0);
        set => ColorGradient.SetKeys(value, EndColor);
    }

    public Color EndColor
    {
        get => ColorGradient.Evaluate(1);
        set => ColorGradient.SetKeys(StartColor, value);
    }

    public StripStyle Clone() => new()
    {
        StartWidth = StartWidth, EndWidth = EndWidth, WidthMultiplier = WidthMultiplier,
        ColorGradient = ColorGradient.Clone(), TextureMode = TextureMode,
    };

    /// <summary>
    /// Two vertices per point, spread across the line's direction facing the viewer. u runs 0..1
    /// (stretch) or one unit per world unit (tile), then the material's tiling and offset apply.
    /// </summary>
    public void Build(IReadOnlyList<Vector3> points, Vector3 viewerPosition, Vector2 tiling, Vector2 offset, List<StripVertex> into)
    {
        into.Clear();
        if (points.Count < 2) return;
        var total = 0f;
        for (var i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        var along = 0f;
        var lastSide = Vector3.UnitY;
        for (var i = 0; i < points.Count; i++)
        {
            if (i > 0) along += Vector3.Distance(points[i - 1], points[i]);
            var t = total > 0 ? along / total : 0f;
            var tangent = points[Math.Min(i + 1, points.Count - 1)] - points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(tangent, viewerPosition - points[i]);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : lastSide;
            lastSide = side;
            var half = (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier / 2f;
            var u = TextureMode == LineTextureMode.Tile ? along : t;
            var color = ColorGradient.Evaluate(t);
            into.Add(new StripVertex(points[i] - side * half, new Vector2(u * tiling.X + offset.X, offset.Y), color));
            into.Add(new StripVertex(points[i] + side * half, new Vector2(u * tiling.X + offset.X, tiling.Y + offset.Y), color));
        }
    }
}

/// <summary>A ribbon through a list of points (world space by default).</summary>
public sealed class LineRenderer : Renderer
{
    public static readonly Material DefaultMaterial = new("Default-Line") { Unlit = true };
    readonly List<Vector3> positions = new();

    public LineRenderer() : base(DefaultMaterial) { }

    public StripStyle Style { get; private set; } = new();
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get => Style.StartWidth; set => Style.StartWidth = value; }
    public float EndWidth { get => Style.EndWidth; set => Style.EndWidth = value; }
    public float WidthMultiplier { get => Style.WidthMultiplier; set => Style.WidthMultiplier = value; }
    public Gradient ColorGradient { get => Style.ColorGradient; set => Style.ColorGradient = value; }
    public Color StartColor { get => Style.StartColor; set => Style.StartColor = value; }
    public Color EndColor { get => Style.EndColor; set => Style.EndColor = value; }
    public LineTextureMode TextureMode { get => Style.TextureMode; set => Style.TextureMode = value; }

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (index >= 0 && index < positions.Count) positions[index] = position;
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(IEnumerable<Vector3> points)
    {
        positions.Clear();
        positions.AddRange(points);
    }

    /// <summary>Takes every setting of another line but its points.</summary>
    public void CopySettingsFrom(LineRenderer other)
    {
        Style = other.Style.Clone();
        UseWorldSpace = other.UseWorldSpace;
        Loop = other.Loop;
        SharedMaterials = other.SharedMaterials;
        SortingOrder = other.SortingOrder;
    }

    /// <summary>The points in world space, the first repeated at the end when looping.</summary>
    public List<Vector3> WorldPoints()
    {
        var list = new List<Vector3>(positions.Count + 1);
        foreach (var p in positions) list.Add(UseWorldSpace ? p : Transform.TransformPoint(p));
        if (Loop && list.Count > 2) list.Add(list[0]);
        return list;
    }
}

/// <summary>A ribbon left behind by a moving object; points fade out after Time seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    readonly List<(Vector3 position, double born)> points = new();
    readonly List<Vector3> scratch = new();

    public TrailRenderer() : base(LineRenderer.DefaultMaterial) { }

    public StripStyle Style { get; } = new();
    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 1f;
    /// <summary>A new point is laid only after moving this far.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    public bool Emitting { get; set; } = true;
    public int PositionCount => points.Count;

    public void Clear() => points.Clear();

    protected override void LateUpdate()
    {
        var now = Engine.Time.Now;
        // Points are laid oldest first, so the expired ones lead the list (no closure each frame).
        var expired = 0;
        while (expired < points.Count && now - points[expired].born > Time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (!Emitting) return;
        var here = Transform.Position;
        if (points.Count == 0 || Vector3.Distance(points[^1].position, here) >= MinVertexDistance)
            points.Add((here, now));
    }

    /// <summary>Oldest first, ending at the object's current position.</summary>
    public IReadOnlyList<Vector3> WorldPoints()
    {
        scratch.Clear();
        foreach (var p in points) scratch.Add(p.position);
        if (Emitting && points.Count > 0 && scratch[^1] != Transform.Position) scratch.Add(Transform.Position);
        return scratch;
    }
}
