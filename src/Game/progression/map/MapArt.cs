using System.Numerics;
using Engine.Rendering;
namespace GridBrawl.Progression;

/// <summary>
/// The map's, the tutorials' and the HUD's pictures, drawn once from shapes: discs, rings, plates, marks, chapter
/// backgrounds, the pilot faces, the coin, the new-thing badge and the coin bag. White shapes are tinted by the
/// images that show them.
/// </summary>
public static class MapArt
{
    static readonly Dictionary<string, Sprite> cache = new();

    /// <summary>Sky-to-ground colours of the four chapters' backgrounds and their hill and badge colours.</summary>
    public static readonly (Color Top, Color Bottom, Color Hills, Color Badge)[] ChapterPalettes =
    [
        (Color.FromHex("#7CC8F0"), Color.FromHex("#B8E88C"), Color.FromHex("#5DAE4A"), Color.FromHex("#3D7FD0")),
        (Color.FromHex("#F6C77A"), Color.FromHex("#F2E2A8"), Color.FromHex("#D89A4A"), Color.FromHex("#C0602A")),
        (Color.FromHex("#A8C8E8"), Color.FromHex("#F4F8FF"), Color.FromHex("#C8D8EC"), Color.FromHex("#4A78B8")),
        (Color.FromHex("#4A2A3A"), Color.FromHex("#C8503A"), Color.FromHex("#7A2A2A"), Color.FromHex("#9A3AB0")),
    ];

    /// <summary>Face colour and hat colour of each pilot kind, in pilot order.</summary>
    public static readonly (Color Face, Color Hat)[] PilotColours =
    [
        (Color.FromHex("#F2C9A0"), Color.FromHex("#4F6B2E")),
        (Color.FromHex("#F0A040"), Color.FromHex("#F0A040")),
        (Color.FromHex("#F7B8D0"), Color.FromHex("#E0407A")),
        (Color.FromHex("#F2C9A0"), Color.FromHex("#D02828")),
        (Color.FromHex("#F2C9A0"), Color.FromHex("#1F9A8A")),
        (Color.FromHex("#2A2A2A"), Color.FromHex("#E0307A")),
    ];

    public static Sprite Disc => Cached("disc", 64, 64, (x, y) => Cover(Circle(x, y, 0.5f, 0.5f, 0.47f)));
    public static Sprite Ring => Cached("ring", 96, 96, (x, y) => Cover(Math.Abs(Circle(x, y, 0.5f, 0.5f, 0.42f)) - 0.05f));
    public static Sprite Plate => Cached("plate", 96, 64, (x, y) => Cover(RoundBox(x * 1.5f, y, 0.75f, 0.5f, 0.7f, 0.45f, 0.18f) / 1.5f));

    /// <summary>A green disc with a white tick.</summary>
    public static Sprite Done => Cached("done", 96, 96, (x, y) =>
    {
        var disc = Cover(Circle(x, y, 0.5f, 0.5f, 0.47f));
        var tick = Math.Min(Segment(x, y, 0.27f, 0.52f, 0.43f, 0.34f), Segment(x, y, 0.43f, 0.34f, 0.74f, 0.68f)) - 0.07f;
        return Color.Lerp(Color.FromHex("#3CB44A"), Color.White, Cover(tick)).WithAlpha(disc);
    });

    /// <summary>A dark padlock.</summary>
    public static Sprite Lock => Cached("lock", 64, 64, (x, y) =>
    {
        var body = RoundBox(x, y, 0.5f, 0.36f, 0.3f, 0.22f, 0.05f);
        var shackle = Math.Max(Math.Abs(Circle(x, y, 0.5f, 0.6f, 0.17f)) - 0.055f, 0.58f - y);
        var keyhole = Circle(x, y, 0.5f, 0.38f, 0.06f);
        var colour = body < 0 && keyhole < 0 ? Color.FromHex("#FFD23C") : Color.FromHex("#3A3A46");
        return colour.WithAlpha(Cover(Math.Min(body, shackle)));
    });

    /// <summary>A thick upward arrow: the body upgrade prize.</summary>
    public static Sprite UpgradeArrow => Cached("upgrade", 96, 96, (x, y) =>
    {
        var head = Triangle(x, y, 0.18f, 0.5f, 0.82f, 0.5f, 0.5f, 0.9f);
        var shaft = RoundBox(x, y, 0.5f, 0.3f, 0.14f, 0.22f, 0.03f);
        return Color.FromHex("#4CC04C").WithAlpha(Cover(Math.Min(head, shaft)));
    });

    /// <summary>A white arrowhead pointing right (+x), for a pointer turned toward what it shows.</summary>
    public static Sprite PointerArrow => Cached("pointer arrow", 64, 64, (x, y) => Color.White.WithAlpha(Cover(Triangle(x, y, 0.3f, 0.2f, 0.3f, 0.8f, 0.92f, 0.5f))));

    /// <summary>A pointing hand, finger up, white with a dark outline: the tutorials' pointer (its fingertip at <see cref="HandTip"/>).</summary>
    public static Sprite Hand => Cached("hand", 96, 96, (x, y) =>
    {
        var palm = RoundBox(x, y, 0.55f, 0.3f, 0.27f, 0.24f, 0.1f);
        var finger = RoundBox(x, y, 0.38f, 0.62f, 0.085f, 0.33f, 0.085f);
        var thumb = Segment(x, y, 0.24f, 0.42f, 0.14f, 0.56f) - 0.07f;
        var shape = Math.Min(Math.Min(palm, finger), thumb);
        var knuckles = Math.Min(Segment(x, y, 0.52f, 0.5f, 0.52f, 0.38f), Segment(x, y, 0.68f, 0.5f, 0.68f, 0.38f)) - 0.006f;
        var outline = shape > -0.035f || knuckles < 0f;
        return (outline ? Color.FromHex("#1C2430") : Color.White).WithAlpha(Cover(shape));
    });

    /// <summary>Where the hand's fingertip lies in its picture, as a pivot.</summary>
    public static readonly Vector2 HandTip = new(0.38f, 0.96f);

    /// <summary>A wrapped prize box: the bonus and boss mark.</summary>
    public static Sprite BonusBox => Cached("bonus box", 96, 96, (x, y) =>
    {
        var box = RoundBox(x, y, 0.5f, 0.4f, 0.36f, 0.3f, 0.04f);
        var lid = RoundBox(x, y, 0.5f, 0.72f, 0.4f, 0.07f, 0.03f);
        var ribbon = Math.Abs(x - 0.5f) < 0.07f;
        var inside = Math.Min(box, lid);
        var colour = ribbon ? Color.FromHex("#FFD23C") : lid < 0 ? Color.FromHex("#D03A6A") : Color.FromHex("#E8507E");
        return colour.WithAlpha(Cover(inside));
    });

    /// <summary>A gold star: the pilot or skin prize.</summary>
    public static Sprite Star => Cached("star", 96, 96, (x, y) =>
    {
        var dx = x - 0.5f;
        var dy = y - 0.48f;
        var angle = MathF.Atan2(dy, dx);
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var edge = 0.26f + 0.18f * MathF.Pow(MathF.Abs(MathF.Cos(2.5f * (angle - MathF.PI / 2f))), 1.6f);
        return Color.FromHex("#FFC83A").WithAlpha(Cover(r - edge));
    });

    /// <summary>A gold coin: a rim, a raised face with a ring, and a shine at the upper left.</summary>
    public static Sprite Coin => Cached("coin", 96, 96, (x, y) =>
    {
        var outer = Circle(x, y, 0.5f, 0.5f, 0.46f);
        var face = Circle(x, y, 0.5f, 0.5f, 0.36f);
        var ring = Math.Abs(Circle(x, y, 0.5f, 0.5f, 0.27f)) - 0.025f;
        var shine = Circle(x, y, 0.38f, 0.64f, 0.07f);
        var colour = shine < 0 ? Color.FromHex("#FFF4B8") : ring < 0 ? Color.FromHex("#D89A1C") : face < 0 ? Color.FromHex("#FFD23C") : Color.FromHex("#E8A820");
        return colour.WithAlpha(Cover(outer));
    });

    /// <summary>The new-thing badge: a red disc in a white ring with a white exclamation mark.</summary>
    public static Sprite Badge => Cached("badge", 64, 64, (x, y) =>
    {
        var outer = Circle(x, y, 0.5f, 0.5f, 0.47f);
        var red = Circle(x, y, 0.5f, 0.5f, 0.39f);
        var mark = Math.Min(Segment(x, y, 0.5f, 0.42f, 0.5f, 0.72f) - 0.065f, Circle(x, y, 0.5f, 0.27f, 0.065f));
        var colour = red < 0 && mark > 0 ? Color.FromHex("#E03A3A") : Color.White;
        return colour.WithAlpha(Cover(outer));
    });

    /// <summary>A coin bag: a round sack tied at the neck, a gold coin mark on its front.</summary>
    public static Sprite Bag => Cached("bag", 96, 96, (x, y) =>
    {
        var sack = Circle(x, y, 0.5f, 0.38f, 0.32f);
        var neck = RoundBox(x, y, 0.5f, 0.72f, 0.1f, 0.06f, 0.02f);
        var tuft = Triangle(x, y, 0.34f, 0.92f, 0.66f, 0.92f, 0.5f, 0.74f);
        var tie = RoundBox(x, y, 0.5f, 0.68f, 0.15f, 0.025f, 0.02f);
        var mark = Circle(x, y, 0.5f, 0.36f, 0.12f);
        var colour = tie < 0 ? Color.FromHex("#6A3A1A") : mark < 0 ? Color.FromHex("#FFD23C") : Color.FromHex("#B87A3A");
        return colour.WithAlpha(Cover(Math.Min(Math.Min(sack, neck), Math.Min(tuft, tie))));
    });

    /// <summary>
    /// A third of a chapter's background, bottom first: one sky gradient runs through the three
    /// pieces; the lowest holds the near hills, the middle far hills, the top clouds.
    /// </summary>
    public static Sprite Background(int chapter, int piece, int pieces = 3)
    {
        var (top, bottom, hills, _) = ChapterPalettes[chapter % ChapterPalettes.Length];
        var far = Color.Lerp(hills, top, 0.45f);
        return Cached($"background {chapter} {piece}", 64, 128, (x, y) =>
        {
            var height = (piece + y) / pieces;
            var colour = Color.Lerp(bottom, top, height);
            var wave = MathF.Sin((x * 2.2f + piece * 0.9f + chapter) * MathF.PI);
            switch (piece)
            {
                case 0:
                    colour = Color.Lerp(colour, hills, Cover(y - (0.3f + 0.08f * wave + 0.03f * MathF.Sin(x * 9f + chapter))));
                    break;
                case 1:
                    colour = Color.Lerp(colour, far, Cover(y - (0.25f + 0.1f * wave)) * 0.8f);
                    break;
                default:
                    var cloud = Math.Min(Circle(x, y * 0.5f, 0.3f, 0.3f, 0.08f), Math.Min(Circle(x, y * 0.5f, 0.4f, 0.31f, 0.1f), Circle(x, y * 0.5f, 0.5f, 0.3f, 0.07f)));
                    colour = Color.Lerp(colour, Color.White, Cover(cloud * 2f) * 0.85f);
                    break;
            }
            return colour;
        });
    }

    /// <summary>A pilot's face: the head in its colour under a hat of its own shape.</summary>
    public static Sprite Pilot(CharacterTypeEnum kind)
    {
        var index = Math.Clamp((int)kind, 0, PilotColours.Length - 1);
        var (face, hat) = PilotColours[index];
        return Cached($"pilot {index}", 96, 96, (x, y) =>
        {
            var head = Circle(x, y, 0.5f, 0.42f, 0.32f);
            var hatShape = index switch
            {
                1 => Math.Min(Triangle(x, y, 0.22f, 0.62f, 0.3f, 0.9f, 0.42f, 0.68f), Triangle(x, y, 0.58f, 0.68f, 0.7f, 0.9f, 0.78f, 0.62f)),
                2 => Math.Min(Circle(x, y, 0.38f, 0.78f, 0.1f), Circle(x, y, 0.62f, 0.78f, 0.1f)),
                3 => Triangle(x, y, 0.2f, 0.62f, 0.8f, 0.62f, 0.62f, 0.96f),
                4 => RoundBox(x, y, 0.5f, 0.7f, 0.3f, 0.06f, 0.03f),
                5 => Math.Abs(Circle(x, y, 0.5f, 0.44f, 0.12f)) - 0.035f,
                _ => Math.Max(Circle(x, y, 0.5f, 0.55f, 0.34f), 0.6f - y),
            };
            var eyes = Math.Min(Circle(x, y, 0.4f, 0.42f, 0.04f), Circle(x, y, 0.6f, 0.42f, 0.04f));
            var colour = hatShape < 0 ? hat : eyes < 0 ? Color.FromHex("#202020") : face;
            if (index == 3 && y < 0.34f && head < 0) colour = Color.White;
            return colour.WithAlpha(Cover(Math.Min(head, hatShape)));
        });
    }

    // ---- painting ----

    static Sprite Cached(string name, int width, int height, Func<float, float, float> alpha) =>
        Cached(name, width, height, (x, y) => Color.White.WithAlpha(alpha(x, y)));

    static Sprite Cached(string name, int width, int height, Func<float, float, Color> shader)
    {
        if (cache.TryGetValue(name, out var sprite)) return sprite;
        var texture = new Texture2D(width, height) { Name = "map " + name };
        for (var py = 0; py < height; py++)
            for (var px = 0; px < width; px++)
                texture.SetPixel(px, py, shader((px + 0.5f) / width, (py + 0.5f) / height));
        return cache[name] = new Sprite(texture);
    }

    /// <summary>Coverage of a signed distance (negative inside) with a soft one-pixel edge.</summary>
    static float Cover(float distance) => Math.Clamp(0.5f - distance * 64f, 0f, 1f);

    static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        var qx = MathF.Abs(x - cx) - hx + r;
        var qy = MathF.Abs(y - cy) - hy + r;
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var p = new Vector2(x - ax, y - ay);
        var d = new Vector2(bx - ax, by - ay);
        var t = Math.Clamp(Vector2.Dot(p, d) / d.LengthSquared(), 0f, 1f);
        return (p - d * t).Length();
    }

    static float Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        static float Side(float x, float y, float ax, float ay, float bx, float by) => (bx - ax) * (y - ay) - (by - ay) * (x - ax);
        var d1 = Side(x, y, ax, ay, bx, by);
        var d2 = Side(x, y, bx, by, cx, cy);
        var d3 = Side(x, y, cx, cy, ax, ay);
        var inside = (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
        var edge = Math.Min(Segment(x, y, ax, ay, bx, by), Math.Min(Segment(x, y, bx, by, cx, cy), Segment(x, y, cx, cy, ax, ay)));
        return inside ? -edge : edge;
    }
}
