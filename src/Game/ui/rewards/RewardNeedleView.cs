/*
 * Assembles the dial in one pass: RewardMultiplier.Zones supplies the angles and factors, Spoke
 * lays the coloured bars, and the needle and hub follow. The same object then receives the
 * Animator and the RewardMultiplier that holds it, which is returned to the caller. Angles are in
 * degrees from upright, positive to the left.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;

namespace GridBrawl.UI;

/// <summary>Builds the multiplier dial of the plain win menu: the zones with their factors and the swinging needle.</summary>
public static class RewardNeedleView
{
    /// <summary>
    /// Indexed by zone, so it needs a colour for each entry of RewardMultiplier.Zones; a longer
    /// table would run past the end.
    /// </summary>
    static readonly Color[] ZoneColors = [Color.FromHex("#3A7BD5"), Color.FromHex("#4CC04C"), Color.FromHex("#E0A030"), Color.FromHex("#4CC04C"), Color.FromHex("#3A7BD5")];
    const float Radius = 300f;

    /// <summary>The dial under the parent; labels showing the multiplied coins go into <see cref="RewardMultiplier.buttonCoinTexts"/>.</summary>
    public static RewardMultiplier Build(RectTransform parent, Vector2 position)
    {
        var dial = UiParts.Box("Reward Multiplier", parent, new Vector2(Radius * 2f, Radius + 60f), new Vector2(0.5f), position);
        var pivot = new Vector2(0.5f, 0f);
        for (int i = 0; i < RewardMultiplier.Zones.Length; i++)
        {
            var (from, factor) = RewardMultiplier.Zones[i];
            // Zones are listed from left to right by falling angle: each ends where the next
            // begins, and the last at -75.
            var to = i + 1 < RewardMultiplier.Zones.Length ? RewardMultiplier.Zones[i + 1].fromAngle : -75f;
            var middle = (from + to) / 2f;
            // Each zone is a wedge of wide bars fanned around the dial's centre.
            for (var a = to + 2f; a < from - 1f; a += 6f) Spoke(dial, $"Zone {i} {a:0}", a, ZoneColors[i]);
            // The label sits on the zone's middle angle at 72% of the radius. A zone from -45 to
            // -75 has its middle at -60, giving about (187, 108).
            var label = UiParts.Box($"Factor {i}", dial, new Vector2(120f, 80f), pivot,
                new Vector2(-MathF.Sin(middle * MathF.PI / 180f) * Radius * 0.72f, MathF.Cos(middle * MathF.PI / 180f) * Radius * 0.72f));
            UiParts.Text(label, "x" + factor, 56f, Color.White);
        }
        // Named by RewardMultiplier's own constant, so both classes keep to one name.
        var needle = UiParts.Box(RewardMultiplier.NeedlePath, dial, new Vector2(16f, Radius * 0.95f), pivot);
        needle.SceneObject.AddComponent<Image>().Color = Color.FromHex("#F4F4F4");
        var hub = UiParts.Box("Hub", dial, new Vector2(56f, 56f), new Vector2(0.5f, 0f), new Vector2(0f, -28f));
        hub.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = UiParts.Accent;
        var animator = dial.SceneObject.AddComponent<Animator>();
        animator.Controller = RewardMultiplier.MakeController();
        var multiplier = dial.SceneObject.AddComponent(new RewardMultiplier { anim = animator });
        return multiplier;
    }

    static void Spoke(RectTransform dial, string name, float angle, Color color)
    {
        var bar = UiParts.Box(name, dial, new Vector2(34f, Radius), new Vector2(0.5f, 0f));
        // The bar turns about its bottom centre, so all bars fan from one point.
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.LocalRotationZ = angle;
        var image = bar.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }
}
