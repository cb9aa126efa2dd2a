/*
 * Checks the geometry and colour data that reach the renderer: triangle winding and normals, the
 * conversion to Raylib's axes, material ownership, gradients, line strips and trails. The shape
 * theory passes names, which Make turns into meshes. Most tests call the engine's types directly
 * and need no frames; the trail test steps the runtime, because a trail gathers its points as time
 * passes.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;

namespace Engine.Tests.Rendering;

public class MeshAndMaterialTests : IDisposable
{
    readonly EngineRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    public static TheoryData<string> Shapes => new() { "box", "cylinder", "sphere", "capsule", "quad" };

    /// <summary>
    /// The last arm serves "quad" and also any unknown name, so a shape added to Shapes without an
    /// arm here would be tested as a quad.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(new Vector3(1, 2, 3)),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        "sphere" => Primitives.Sphere(1f, 8, 12),
        "capsule" => Primitives.Capsule(0.5f, 3f, 12, 4),
        _ => Primitives.Quad(2, 1),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_winds_clockwise_from_outside(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var tris = mesh.GetTriangles(0);
        Assert.NotEmpty(tris);
        for (var t = 0; t < tris.Length; t += 3)
        {
            // The normal's sign depends on the order of the three corners, so swapping two of them
            // would turn it inward and fail the checks below.
            var face = Mesh.FaceNormal(v[tris[t]], v[tris[t + 1]], v[tris[t + 2]]);
            var centre = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
            // Convex shapes around the origin: outward is away from the centre (the quad faces −z).
            var outward = shape == "quad" ? -Vector3.UnitZ : centre;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape} triangle {t / 3} faces inward");
            // Asks only for the same side, not equality, since a smooth shape's vertex normals
            // lean away from the flat face.
            Assert.True(Vector3.Dot(face, mesh.Normals[tris[t]]) > 0, $"{shape} triangle {t / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void Custom_triangles_without_normals_are_shaded_flat_and_checked_for_range()
    {
        Vector3[] corners = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(0, 0, 1)];
        // The two triangles share an edge but need different normals, so the four corners become
        // six vertices, three per triangle. Normals[3] is therefore the first vertex of the second
        // triangle. The colours follow their corners through the split.
        var mesh = Mesh.FromTriangles("Wedge", corners, [0, 1, 2, 0, 3, 1], vertexColors: [Color.Red, Color.Green, Color.Blue, Color.White]);
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        Assert.Equal(-Vector3.UnitX, mesh.Normals[3]);
        Assert.Equal(Color.Green, mesh.Colors![1]);
        // The mesh now has 6 vertices, so index 9 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 9]));
    }

    [Fact]
    public void A_quarter_turn_about_z_carries_x_to_y_in_raylibs_world_too()
    {
        var model = RaylibConvert.ModelMatrix(new Vector3(1, 2, 3), EulerMath.FromEuler(0, 0, 90), Vector3.One);
        // Raylib's layout: column vectors. Local +x of the game becomes +y; the position's z flips.
        Assert.Equal(0f, model.M11, 1e-5f);
        // The first column is where local +x goes, so cos 90° = 0 is in its first row and sin 90°
        // = 1 in its second. Flipping z leaves a turn about z unchanged.
        Assert.Equal(1f, model.M21, 1e-5f);
        Assert.Equal(new Vector3(1, 2, -3), new Vector3(model.M14, model.M24, model.M34));
    }

    [Fact]
    public void Renderers_own_their_material_copies_and_blocks_override_without_copies()
    {
        var shared = new Material("Blue", Color.Blue);
        var a = MeshRenderer.Attach(new SceneObject("A"), Primitives.UnitBox, shared);
        var b = MeshRenderer.Attach(new SceneObject("B"), Primitives.UnitBox, shared);

        // Reading Material gives this renderer its own copy, so the write leaves the shared
        // material, and with it the other renderer, blue. Code that wants to change every user
        // must go through the shared one.
        a.Material!.Color = Color.Red;
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Equal(Color.Red, a.ColorOf(0));
        Assert.Same(shared, b.SharedMaterial);

        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Green);
        b.SetPropertyBlock(block);
        block.SetColor("_Color", Color.Yellow); // the renderer keeps the values it was given
        Assert.Equal(Color.Green, b.ColorOf(0));
        Assert.Same(shared, b.SharedMaterial);
        // Null removes the override, and the colour comes from the shared material again.
        b.SetPropertyBlock(null);
        Assert.Equal(Color.Blue, b.ColorOf(0));

        // An empty slot still counts as a slot and stays null when read back.
        b.SharedMaterials = [shared, null];
        Assert.Equal(2, b.MaterialCount);
        Assert.Null(b.GetSharedMaterial(1));
        Assert.Equal(2, b.Materials.Length);
    }

    // Keys red at 0.2 and blue at 0.6 (a second key at 0.6 makes a step to green), alpha 1 at 0 and 0 at 1.
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]     // before the first key: it holds
    [InlineData(0.2f, 1f, 0f, 0f, 0.8f)]  // on a key
    [InlineData(0.4f, 0.5f, 0f, 0.5f, 0.6f)]
    [InlineData(0.6f, 0f, 0f, 1f, 0.4f)]  // on two keys at one time: the first of them
    [InlineData(0.8f, 0f, 1f, 0f, 0.2f)]  // past the last colour key: it holds
    [InlineData(2f, 0f, 1f, 0f, 0f)]
    public void Gradients_blend_between_keys_and_hold_past_the_ends(float time, float r, float g, float b, float a)
    {
        var gradient = new Gradient
        {
            ColorKeys = [new(0.2f, Color.Red), new(0.6f, Color.Blue), new(0.6f, Color.Green)],
            AlphaKeys = [new(0f, 1f), new(1f, 0f)],
        };
        // Colour and alpha are looked up separately. At 0.4 the colour is halfway between the keys
        // at 0.2 and 0.6, giving (0.5, 0, 0.5), while alpha has run from 1 down to 0.6.
        var c = gradient.Evaluate(time);
        Assert.Equal(new[] { r, g, b, a }, new[] { c.R, c.G, c.B, c.A }, (x, y) => MathF.Abs(x - y) < 1e-5f);
        // One key holds at every time, before and after it, with no blending, so the result can be
        // compared exactly.
        var single = new Gradient { ColorKeys = [new(0.5f, Color.Red)], AlphaKeys = [new(0.5f, 0.25f)] }.Evaluate(time);
        Assert.Equal(Color.Red with { A = 0.25f }, single);
    }

    [Fact]
    public void Line_strips_taper_blend_and_tile()
    {
        var style = new StripStyle { StartWidth = 1f, EndWidth = 0.5f, TextureMode = LineTextureMode.Tile };
        style.ColorGradient = new Gradient(Color.Red, Color.Blue);
        var strip = new List<StripVertex>();
        // Along x, seen from the build camera side.
        style.Build([new(0, 0, 0), new(2, 0, 0), new(4, 0, 0)], new Vector3(2, 0, -10), new Vector2(0.5f, 1f), new Vector2(0.25f, 0f), strip);
        // Each point gives two vertices, one on either side of the line, so point n owns strip[2n]
        // and strip[2n + 1]. Their distance apart is the width there.
        Assert.Equal(6, strip.Count);
        Assert.Equal(1f, Vector3.Distance(strip[0].Position, strip[1].Position), 1e-4f);
        Assert.Equal(0.5f, Vector3.Distance(strip[4].Position, strip[5].Position), 1e-4f);
        Assert.Equal(Color.Red, strip[0].Color);
        // The middle point is 2 units along a line of 4, so it takes the halfway colour.
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.5f), strip[2].Color);
        Assert.Equal(0.25f, strip[0].Uv.X, 1e-5f);
        Assert.Equal(2.25f, strip[4].Uv.X, 1e-5f); // 4 units at half tiling, plus the offset
    }

    [Fact]
    public void Trails_drop_points_older_than_their_time()
    {
        var trail = new SceneObject("Missile").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        // Sixty frames make one second, and the trail keeps half of it, about 30 points. The range
        // allows one either way for rounding at the age limit. The object moves before each frame,
        // so the newest point is its current position.
        for (var i = 0; i < 60; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            runtime.Frame(1f / 60f);
        }
        Assert.InRange(trail.PositionCount, 29, 31);
        Assert.Equal(trail.Transform.Position, trail.WorldPoints()[^1]);
    }
}
