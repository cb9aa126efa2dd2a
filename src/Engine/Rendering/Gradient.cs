/*
 * Blends colour and opacity over time from two separate key lists, whose times need not match.
 * Evaluate runs Blend once per list and joins the results. Blend needs each list sorted and
 * non-empty, which the setters and SetKeys ensure.
 */
namespace Engine.Rendering;

public readonly record struct GradientColorKey(float Time, Color Color);
public readonly record struct GradientAlphaKey(float Time, float Alpha);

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
        // Empty input becomes one white key because Blend reads the first key unchecked. The sort
        // is stable, so keys with equal times keep their given order.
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

    /// <summary>
    /// Sharing the arrays works because setters replace them and getters return copies; writing
    /// into one in place would change both gradients.
    /// </summary>
    public Gradient Clone() => new() { colorKeys = colorKeys, alphaKeys = alphaKeys };

    public Color Evaluate(float time)
    {
        var rgb = Blend(colorKeys, time, k => k.Time, k => k.Color, Color.Lerp);
        var alpha = Blend(alphaKeys, time, k => k.Time, k => k.Alpha, (a, b, t) => a + (b - a) * t);
        // Alpha held in the colour keys is discarded here.
        return rgb with { A = alpha };
    }

    static TValue Blend<TKey, TValue>(TKey[] keys, float time, Func<TKey, float> at, Func<TKey, TValue> value, Func<TValue, TValue, float, TValue> lerp)
    {
        if (time <= at(keys[0])) return value(keys[0]);
        for (var i = 1; i < keys.Length; i++)
        {
            // With keys at 0, 0.5, 0.5 and 1, time 0.5 ends on the first 0.5 key; later times
            // blend from the second, making a hard step.
            if (time > at(keys[i])) continue;
            var span = at(keys[i]) - at(keys[i - 1]);
            var t = span > 0 ? (time - at(keys[i - 1])) / span : 1f;
            return lerp(value(keys[i - 1]), value(keys[i]), t);
        }
        return value(keys[^1]);
    }
}
