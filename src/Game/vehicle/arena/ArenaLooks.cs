using System.Numerics;
using Engine;
using Engine.Rendering;

namespace GridBrawl.Vehicle;

/// <summary>
/// Dresses the arena's environments (one per chapter id, and the boss one): a ground cover over
/// the arena floor, hills behind it and a sky backdrop with its own gradient.
/// </summary>
public static class ArenaLooks
{
    public readonly record struct Look(string Name, Color Ground, Color Hills, Color SkyTop, Color SkyBottom);

    /// <summary>The chapter environments in chapter-id order.</summary>
    public static readonly Look[] Chapters =
    [
        new("Meadow", Color.FromHex("#4E8A3A"), Color.FromHex("#6FAE52"), Color.FromHex("#4A8ED8"), Color.FromHex("#BFE3F5")),
        new("Desert", Color.FromHex("#C89A58"), Color.FromHex("#D8A860"), Color.FromHex("#E08A40"), Color.FromHex("#F6DDA0")),
        new("Snow", Color.FromHex("#E8EEF6"), Color.FromHex("#B8C8DC"), Color.FromHex("#6C88B8"), Color.FromHex("#E4ECF6")),
    ];

    public static readonly Look Boss = new("Volcano", Color.FromHex("#3A2A2A"), Color.FromHex("#5A2A22"), Color.FromHex("#1A0E14"), Color.FromHex("#C04A2A"));

    const float BackdropDistance = 30f;

    /// <summary>Puts the look of each chapter environment (wrapping over the looks) and of the boss one under their objects.</summary>
    public static void Dress(IReadOnlyList<SceneObject> environments, SceneObject boss)
    {
        for (var i = 0; i < environments.Count; i++) Dress(environments[i], Chapters[i % Chapters.Length]);
        Dress(boss, Boss);
    }

    static void Dress(SceneObject environment, Look look)
    {
        var cover = Model(environment, "Ground Cover", Primitives.UnitBox, new Material(look.Name + " Ground", look.Ground));
        cover.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        // A hair larger than the floor, so the cover is what shows.
        cover.Transform.LocalScale = new Vector3(2f * FightArena.HalfLength + 0.1f, 1.02f, FightArena.Depth + 0.1f);

        var hills = new Material(look.Name + " Hills", look.Hills);
        for (var i = 0; i < 5; i++)
        {
            var hill = Model(environment, $"Hill {i}", Primitives.UnitSphere, hills);
            // Scenery well behind the arena: nothing there needs a shadow, and the light's map keeps its texels for the fight.
            var renderer = hill.GetComponent<MeshRenderer>()!;
            renderer.ReceiveShadows = renderer.CastShadows = false;
            hill.Transform.LocalPosition = new Vector3(-40f + i * 20f, -2f, BackdropDistance - 8f + i % 2 * 3f);
            hill.Transform.LocalScale = new Vector3(26f + i % 3 * 6f, 12f + i % 2 * 6f, 6f);
        }

        var sky = new Material(look.Name + " Sky", Color.White) { Unlit = true, MainTexture = Gradient(look) };
        var backdrop = Model(environment, "Backdrop", Primitives.UnitQuad, sky);
        backdrop.Transform.LocalPosition = new Vector3(0f, 14f, BackdropDistance);
        backdrop.Transform.LocalScale = new Vector3(180f, 70f, 1f);
    }

    static SceneObject Model(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var model = new SceneObject(name, parent.Transform);
        MeshRenderer.Attach(model, mesh, material);
        return model;
    }

    /// <summary>The sky's vertical gradient from the horizon colour up.</summary>
    static Texture2D Gradient(Look look)
    {
        const int height = 64;
        var texture = new Texture2D(2, height) { Name = look.Name + " Sky Gradient" };
        for (var y = 0; y < height; y++)
        {
            var colour = Color.Lerp(look.SkyBottom, look.SkyTop, MathF.Pow(y / (height - 1f), 0.8f));
            texture.SetPixel(0, y, colour);
            texture.SetPixel(1, y, colour);
        }
        return texture;
    }
}
