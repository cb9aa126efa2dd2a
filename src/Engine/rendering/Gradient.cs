namespace Engine.Rendering;

public readonly record struct GradientColorKey(float Time, Color Color) : IGradientKey;
public readonly record struct GradientAlphaKey(float Time, float Alpha) : IGradientKey;

internal interface IGradientKey
{
    float Time { get; }
}

/// <summary>Colour over 0..1: colour keys and alpha keys blended linearly, held past the ends.</summary>
public sealed class Gradient
{
    GradientColorKey[] colorKeys = [new(0, Color.White), new(1, Color.White)];
    GradientAlphaKey[] alphaKeys = [new(0, 1), new(1, 1)];

    public Gradient() { }

    public Gradient(Color start, Color end) => SetKeys(start, end);

    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])colorKeys.Clone();
        set => colorKeys = value.Length == 0 ? [new(0, Color.White)] : value.OrderBy(k => k.Time).ToArray();
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])alphaKeys.Clone();
        set => alphaKeys = value.Length == 0 ? [new(0, 1)] : value.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Two keys, start and end, colour and alpha.</summary>
    public void SetKeys(Color start, Color end)
    {
        colorKeys = [new(0, start), new(1, end)];
        alphaKeys = [new(0, start.A), new(1, end.A)];
    }

    public Gradient Clone() => new() { colorKeys = colorKeys, alphaKeys = alphaKeys };

    // Runs for every live particle every frame: plain loops over the keys, no delegates.
    public Color Evaluate(float time)
    {
        var c = Segment(colorKeys, time, out var t);
        var rgb = c == 0 || c == colorKeys.Length ? colorKeys[Math.Min(c, colorKeys.Length - 1)].Color : Color.Lerp(colorKeys[c - 1].Color, colorKeys[c].Color, t);
        var a = Segment(alphaKeys, time, out t);
        float alpha;
        if (a == 0 || a == alphaKeys.Length) alpha = alphaKeys[Math.Min(a, alphaKeys.Length - 1)].Alpha;
        else
        {
            var (from, to) = (alphaKeys[a - 1].Alpha, alphaKeys[a].Alpha);
            alpha = from + (to - from) * t;
        }
        return rgb with { A = alpha };
    }

    /// <summary>
    /// The first key at or after the time, with the share of the way to it from the key before;
    /// 0 before the first key and the key count past the last, where the end key holds.
    /// </summary>
    static int Segment<TKey>(TKey[] keys, float time, out float share) where TKey : struct, IGradientKey
    {
        share = 0f;
        if (time <= keys[0].Time) return 0;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var span = keys[i].Time - keys[i - 1].Time;
            share = span > 0 ? (time - keys[i - 1].Time) / span : 1f;
            return i;
        }
        return keys.Length;
    }
}
