/*
 * Checks the geometry and text that images, labels and particle bursts produce, without drawing
 * anything. Image tests read the fill as a fan of points in a unit square, where point 0 is the
 * hub and each neighbouring pair after it closes a triangle. Label tests lay out text and compare
 * the resulting lines, or format numbers under a foreign culture. The particle test runs simulated
 * time and records the order in which two bursts finish.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class GraphicTests
{
    // A bar's fill covers its share of the rectangle; a radial fill sweeps its share of the turn.
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.6f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.7f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.125f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, 0.8f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Right, 1f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0f)]
    public void Filled_image_covers_its_share(FillMethod method, FillOrigin origin, float amount)
    {
        using var ui = new UIFixture();
        var image = RectTransform.Create("Bar", ui.Root).SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var fan = new List<Vector2>();
        image.GetFillFan(fan);

        Assert.All(fan, p => { Assert.InRange(p.X, 0f, 1f); Assert.InRange(p.Y, 0f, 1f); });
        // Area equals the amount for bars and for an empty or full turn, but not for radial fills
        // in general. A 0.8 turn in a square covers about 0.79 of it, so those cases are measured
        // by angle instead.
        if (method != FillMethod.Radial360 || amount is 0f or 1f)
        {
            Assert.Equal(amount, FanArea(fan), 3);
            return;
        }
        // Clockwise sweep: every step turns the same way, and the turn adds up to the share.
        var turned = 0f;
        // Starts at 2 because point 0 is the hub and point 1 the first rim point, so the first
        // step needs points 1 and 2.
        for (var i = 2; i < fan.Count; i++)
        {
            var step = SignedAngle(fan[i - 1] - fan[0], fan[i] - fan[0]);
            Assert.True(step < 0, "turns clockwise");
            turned -= step;
        }
        // Steps are negative when clockwise, so subtracting them gives a positive total: 0.8 of a
        // turn must add up to 288 degrees.
        Assert.Equal(amount * 360f, turned, 1);
    }

    /// <summary>
    /// Adds up the triangles (0, i, i + 1), each half the absolute cross product of two edges, so
    /// the winding does not matter. Fewer than three points give 0, which covers the empty fill.
    /// </summary>
    static float FanArea(List<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Degrees from a to b, positive when counter-clockwise with y up. From (0, 1) to (1, 0) the
    /// cross product is -1 and the dot product 0, giving -90. Results stay within half a turn, so a
    /// single larger step would be misread.
    /// </summary>
    static float SignedAngle(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)) * 180f / MathF.PI;

    [Fact]
    public void Radial_fill_starts_at_its_origin()
    {
        using var ui = new UIFixture();
        var image = RectTransform.Create("Timer", ui.Root).SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;
        var fan = new List<Vector2>();
        image.GetFillFan(fan);
        // A quarter turn clockwise from the middle of the top edge must end in the middle of the
        // right edge.
        Assert.True(Vector2.Distance(new Vector2(0.5f, 1f), fan[1]) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(1f, 0.5f), fan[^1]) < 1e-4f);
    }

    /// <summary>
    /// A visible count of -1 shows the whole text. With 12, the first line uses 10 characters, the
    /// dropped space is the 11th and v the 12th. A word too long for the width is broken inside, as
    /// the last case shows.
    /// </summary>
    [Theory]
    [InlineData("Build your vehicle now", 300f, -1, new[] { "Build your", "vehicle now" })]
    [InlineData("打造你的战车", 110f, -1, new[] { "打造你", "的战车" })]
    [InlineData("获得 +1 coins", 1000f, 5, new[] { "获得 +1" })]
    [InlineData("Loading...", 1000f, 7, new[] { "Loading" })]
    [InlineData("Build your vehicle now", 300f, 12, new[] { "Build your", "v" })]   // the space the wrap dropped still counts
    [InlineData("关卡\n教程", 1000f, 4, new[] { "关卡", "教" })]   // a newline is one of the text's characters
    [InlineData("Supercalifragilistic", 180f, -1, new[] { "Supercalif", "ragilistic" })]
    public void Labels_wrap_latin_at_spaces_and_cjk_anywhere_and_reveal_from_the_start(string text, float width, int visible, string[] lines)
    {
        using var ui = new UIFixture();
        var rt = RectTransform.Create("Label", ui.Root);
        rt.SizeDelta = new Vector2(width, 200);
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = 36;
        label.Text = text;
        label.MaxVisibleCharacters = visible;
        var laid = new List<LabelLine>();
        label.BuildLines(laid);
        Assert.Equal(lines, laid.Select(l => l.Text));
        // The small allowance absorbs floating-point rounding in the measured width.
        Assert.All(laid, l => Assert.True(l.Width <= width + 0.01f));
    }

    [Fact]
    public void Numbers_show_in_their_format_whatever_the_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // German swaps the separators and would give 12.500 and 0,5, so the expected texts prove
        // the current culture is ignored. The finally block restores the old one so that later
        // tests are not affected.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            using var ui = new UIFixture();
            var label = RectTransform.Create("Coins", ui.Root).SceneObject.AddComponent<Label>();
            label.SetNumber(12500, "N0");
            Assert.Equal("12,500", label.Text);
            label.SetNumber(3, "x{0}");
            Assert.Equal("x3", label.Text);
            label.SetNumber(0.5, "0.0");
            Assert.Equal("0.5", label.Text);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = previous; }
    }
}

public class UIParticleTests
{
    [Fact]
    public void A_burst_dies_out_once_and_an_attractor_collects_its_particles_early()
    {
        using var ui = new UIFixture(1080, 2340);
        Engine.GameRandom.Seed(3);
        var free = RectTransform.Create("Free", ui.Root).SceneObject.AddComponent<UIParticleBurst>();
        var pulled = RectTransform.Create("Pulled", ui.Root).SceneObject.AddComponent<UIParticleBurst>();
        pulled.Attractor = RectTransform.Create("Counter", ui.Root, new Vector2(50, 50), new Vector2(1, 1), new Vector2(-100, -100));
        // Equal minimum and maximum lifetimes remove the randomness: an undisturbed particle lives
        // exactly 5 seconds.
        pulled.MinLifetime = pulled.MaxLifetime = free.MinLifetime = free.MaxLifetime = 5f;
        var finished = new List<string>();
        free.Finished += () => finished.Add("free");
        pulled.Finished += () => finished.Add("pulled");
        free.Play();
        pulled.Play();
        Assert.Equal(20, free.Particles.Count);

        ui.Runtime.RunSeconds(3f);
        // After 3 seconds no particle has reached its lifetime, so the pulled burst can have ended
        // just through its attractor.
        Assert.Equal(["pulled"], finished);
        Assert.True(free.IsPlaying);
        ui.Runtime.RunSeconds(2.5f);
        // At 5.5 seconds the free burst has outlived its 5 seconds. Comparing the whole list also
        // shows that neither event fired twice.
        Assert.Equal(["pulled", "free"], finished);
    }
}
