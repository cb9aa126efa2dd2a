using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace GridBrawl.Game;

/// <summary>The three colours of a gradient material, bottom to top.</summary>
public readonly record struct SkyColours(Color Bottom, Color Middle, Color Top)
{
    public const string TopColor = "_TopColor", MiddleColor = "_MiddleColor", BottomColor = "_BottomColor";

    public static SkyColours Of(Material material) =>
        new(material.GetColor(BottomColor), material.GetColor(MiddleColor), material.GetColor(TopColor));

    /// <summary>The colour at a height share in [0, 1], bottom to top.</summary>
    public Color At(float share) => share < 0.5f
        ? Color.Lerp(Bottom, Middle, share * 2f)
        : Color.Lerp(Middle, Top, (share - 0.5f) * 2f);
}

/// <summary>
/// A quad shaded from its material's bottom colour through the middle one to the top one; the mesh
/// takes the colours again only when the material's have changed.
/// </summary>
public sealed class GradientQuad : Component
{
    public Material? mat;
    readonly Mesh mesh = new("Gradient Quad");
    SkyColours shown;

    static readonly Vector3[] Corners =
    [
        new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f),
        new(-0.5f, 0f, 0f), new(0.5f, 0f, 0f),
        new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f),
    ];

    public Mesh Mesh => mesh;

    protected override void Awake()
    {
        Paint(new SkyColours(Color.White, Color.White, Color.White));
        mesh.SetTriangles([0, 3, 1, 0, 2, 3, 2, 5, 3, 2, 4, 5]);
    }

    protected override void LateUpdate()
    {
        if (mat is null || SkyColours.Of(mat) is var now && now == shown) return;
        Paint(now);
    }

    void Paint(SkyColours colours)
    {
        shown = colours;
        var normals = Enumerable.Repeat(-Vector3.UnitZ, Corners.Length).ToArray();
        mesh.SetVertices(Corners, normals, null, [colours.Bottom, colours.Bottom, colours.Middle, colours.Middle, colours.Top, colours.Top]);
    }
}

/// <summary>The same gradient on a screen image: a narrow texture, stretched and smoothed, repainted when the colours change.</summary>
public sealed class GradientImage : Component
{
    const int Rows = 32;

    public Material? mat;
    readonly Texture2D texture = new(1, Rows) { Name = "Sky Gradient" };
    SkyColours? shown;

    protected override void Awake()
    {
        if (GetComponent<Image>() is { } image) image.Sprite = new Sprite(texture) { Name = "Sky" };
    }

    protected override void LateUpdate()
    {
        if (mat is null || SkyColours.Of(mat) is var now && now == shown) return;
        shown = now;
        for (var y = 0; y < Rows; y++) texture.SetPixel(0, y, now.At(y / (Rows - 1f)));
    }
}
