using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Simple stretches the sprite; Filled shows a share of it; Sliced stretches a bordered sprite by its nine slices.</summary>
public enum ImageType { Simple, Filled, Sliced }

/// <summary>One slice of a sliced image: where it lies in the rectangle and where in the sprite, both in 0..1 from the lower-left.</summary>
public readonly record struct ImageSlice(Rect Area, Rect UV);

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal uses Left/Right, vertical Bottom/Top, radial all four.</summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>A coloured rectangle, optionally showing a sprite, optionally filled only in part (bars, radial timers).</summary>
public class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of Sprite while set (a button's sprite swap).</summary>
    public Sprite? OverrideSprite { get; internal set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    public bool FillClockwise { get; set; } = true;

    /// <summary>Canvas units a sprite border pixel takes when sliced, so one sprite serves large and small boxes.</summary>
    public float BorderScale { get => borderScale; set => borderScale = float.IsFinite(value) && value > 0f ? value : 1f; }
    float borderScale = 1f;

    /// <summary>Drawn by slices: sliced, with a sprite that has a border.</summary>
    public bool IsSliced => Type == ImageType.Sliced && ActiveSprite is { Border.IsNone: false };

    /// <summary>0..1 of the image shown when filled.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>
    /// The visible shape as a triangle fan in the rectangle's 0..1 coordinates (which double as
    /// the sprite's UVs); empty when nothing shows.
    /// </summary>
    public void GetFillFan(List<Vector2> fan)
    {
        fan.Clear();
        if (Type != ImageType.Filled || fillAmount >= 1f) { AddQuad(fan, 0, 0, 1, 1); return; }
        if (fillAmount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == FillOrigin.Right) AddQuad(fan, 1 - fillAmount, 0, 1, 1);
                else AddQuad(fan, 0, 0, fillAmount, 1);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == FillOrigin.Top) AddQuad(fan, 0, 1 - fillAmount, 1, 1);
                else AddQuad(fan, 0, 0, 1, fillAmount);
                break;
            default:
                AddRadial(fan);
                break;
        }
    }

    // The slice lines along one axis, in the rectangle and in the sprite; a border too wide for the box shrinks with it.
    readonly float[] areaX = new float[4], areaY = new float[4], uvX = new float[4], uvY = new float[4];

    /// <summary>
    /// The nine slices of a sliced image (fewer where a border is zero): the corners keep the
    /// border's size times BorderScale, the edges and centre stretch. One whole slice otherwise.
    /// </summary>
    public void GetSlices(List<ImageSlice> slices)
    {
        slices.Clear();
        if (!IsSliced)
        {
            slices.Add(new ImageSlice(Rect.Unit, Rect.Unit));
            return;
        }
        var sprite = ActiveSprite!;
        var size = RectTransform.Rect.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var border = sprite.Border;
        SliceLines(border.Left, border.Right, size.X, sprite.PixelRect.Width, areaX, uvX);
        SliceLines(border.Bottom, border.Top, size.Y, sprite.PixelRect.Height, areaY, uvY);
        for (var row = 0; row < 3; row++)
        {
            if (areaY[row + 1] <= areaY[row]) continue;
            for (var column = 0; column < 3; column++)
            {
                if (areaX[column + 1] <= areaX[column]) continue;
                slices.Add(new ImageSlice(
                    new Rect(areaX[column], areaY[row], areaX[column + 1] - areaX[column], areaY[row + 1] - areaY[row]),
                    new Rect(uvX[column], uvY[row], uvX[column + 1] - uvX[column], uvY[row + 1] - uvY[row])));
            }
        }
    }

    void SliceLines(float low, float high, float span, float pixels, float[] area, float[] uv)
    {
        var lowUnits = low * borderScale;
        var highUnits = high * borderScale;
        var shrink = lowUnits + highUnits > span ? span / (lowUnits + highUnits) : 1f;
        area[0] = 0f;
        area[1] = lowUnits * shrink / span;
        area[2] = 1f - highUnits * shrink / span;
        area[3] = 1f;
        uv[0] = 0f;
        uv[1] = low / pixels;
        uv[2] = 1f - high / pixels;
        uv[3] = 1f;
    }

    static void AddQuad(List<Vector2> fan, float x0, float y0, float x1, float y1)
    {
        fan.Add(new Vector2(x0, y0));
        fan.Add(new Vector2(x0, y1));
        fan.Add(new Vector2(x1, y1));
        fan.Add(new Vector2(x1, y0));
    }

    void AddRadial(List<Vector2> fan)
    {
        var start = FillOrigin switch
        {
            FillOrigin.Bottom => -90f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            _ => 180f,
        };
        var sweep = fillAmount * 360f * (FillClockwise ? -1f : 1f);
        fan.Add(new Vector2(0.5f));
        fan.Add(SquarePoint(start));
        // Walk the square's corners that lie inside the sweep, so the edge stays straight.
        var step = MathF.Sign(sweep);
        var corner = step > 0 ? MathF.Floor((start - 45f) / 90f) * 90f + 45f + 90f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f - 90f;
        while ((corner - start) * step < MathF.Abs(sweep) && (corner - start) * step > 0)
        {
            fan.Add(SquarePoint(corner));
            corner += 90f * step;
        }
        fan.Add(SquarePoint(start + sweep));
    }

    /// <summary>Where a ray from the centre at the angle (degrees) leaves the unit square.</summary>
    static Vector2 SquarePoint(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f) + d * t;
    }
}
