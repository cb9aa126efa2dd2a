using Engine;
using Engine.Rendering;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>
/// Writes the chosen gradient of the background into its material's three colour properties each
/// frame, the index pulled back into the list first.
/// </summary>
public sealed class BGColorChanger : Singleton<BGColorChanger>
{
    public int gradientIndex;
    public List<GradiendtColorValues> Gradiendts = new();
    public Material? mat;

    protected override void Update()
    {
        if (mat is null || Gradiendts.Count == 0) return;
        gradientIndex = Math.Clamp(gradientIndex, 0, Gradiendts.Count - 1);
        var gradient = Gradiendts[gradientIndex];
        foreach (var value in new[] { gradient.TopColor, gradient.MiddleColor, gradient.BottomColor })
            mat.SetColor(value.GetName, value.ToColor());
    }

    /// <summary>Picks one of the gradients at random.</summary>
    public void RandomGradient()
    {
        if (Gradiendts.Count > 0) gradientIndex = GameRandom.Range(0, Gradiendts.Count);
    }

    /// <summary>One colour of a gradient as hue, saturation and brightness, and the material property it goes to.</summary>
    public sealed class ColorValues
    {
        public string name = "";
        public float HUE = 0.1f;
        public float Saturation = 0.5f;
        public float Brightness = 1f;

        public ColorValues() { }

        public ColorValues(string name, float hue, float saturation, float brightness) =>
            (this.name, HUE, Saturation, Brightness) = (name, hue, saturation, brightness);

        public string GetName => name;

        public Color ToColor() => FromHsv(HUE, Saturation, Brightness);
    }

    public sealed class GradiendtColorValues
    {
        public string Name = "Gradient";
        public ColorValues TopColor = new();
        public ColorValues MiddleColor = new();
        public ColorValues BottomColor = new();
    }

    /// <summary>Hue, saturation and value in [0, 1] (the hue wraps) to an opaque colour.</summary>
    public static Color FromHsv(float hue, float saturation, float value)
    {
        var h = (hue - MathF.Floor(hue)) * 6f;
        var s = Math.Clamp(saturation, 0f, 1f);
        var v = Math.Clamp(value, 0f, 1f);
        var sector = (int)h % 6;
        var f = h - MathF.Floor(h);
        var (p, q, t) = (v * (1f - s), v * (1f - s * f), v * (1f - s * (1f - f)));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
