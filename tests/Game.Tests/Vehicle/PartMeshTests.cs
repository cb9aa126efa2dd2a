using System.Numerics;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace Game.Tests.Vehicle;

/// <summary>The meshes of the part pieces: closed bevelled boxes that fill their piece, and level finishes that tell the levels apart.</summary>
public class PartMeshTests
{
    public static TheoryData<ItemLevelType, float, float, float> BevelledBoxes()
    {
        var data = new TheoryData<ItemLevelType, float, float, float>();
        // A block's crate, a track's long low fender, a body's hull.
        foreach (var level in Enum.GetValues<ItemLevelType>())
            foreach (var size in new[] { new Vector3(0.96f, 0.96f, 0.9f), new Vector3(2.9f, 0.14f, 0.7f), new Vector3(0.96f, 0.8f, 0.9f) })
                data.Add(level, size.X, size.Y, size.Z);
        return data;
    }

    [Theory]
    [MemberData(nameof(BevelledBoxes))]
    public void A_bevelled_box_is_closed_faces_out_fills_its_piece_and_cuts_every_edge_alike(ItemLevelType level, float x, float y, float z)
    {
        var size = new Vector3(x, y, z);
        var mesh = PartMeshes.For(PieceShape.Box, size, level, Paint.Main);
        Assert.NotSame(Primitives.UnitBox, mesh);
        var v = mesh.Vertices;

        // Scaled by the piece to its size, it spans the whole piece and no more.
        var (min, max) = mesh.Bounds;
        Assert.True(Vector3.Distance(new Vector3(-0.5f), min) < 1e-5f && Vector3.Distance(new Vector3(0.5f), max) < 1e-5f, $"spans {min} to {max}");

        AssertClosedFacingOut(mesh, size);

        // The chamfer is as wide along each axis at the piece's real size, however long the box.
        var widths = Enumerable.Range(0, 3).Select(axis =>
        {
            var reach = v.Select(p => MathF.Round(MathF.Abs((p * size)[axis]), 4)).Distinct().OrderDescending().Take(2).ToArray();
            return reach[0] - reach[1];
        }).ToArray();
        Assert.All(widths, w => Assert.Equal(widths[0], w, 4));
        Assert.Equal(PartMeshes.BevelOf(size, PartLooks.FinishOf(level, Paint.Main)), widths[0], 4);
    }

    /// <summary>Every edge meets its twin running the other way (no hole for the sky to show through) and every triangle faces out, lit from its own side.</summary>
    static void AssertClosedFacingOut(Mesh mesh, Vector3 size)
    {
        var v = mesh.Vertices;
        var t = mesh.GetTriangles(0);
        Vector3 Key(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]] * size, v[t[i + 1]] * size, v[t[i + 2]] * size);
            var face = Mesh.FaceNormal(a, b, c);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{mesh.Name}: triangle {i / 3} faces in");
            foreach (var corner in t.AsSpan(i, 3))
                Assert.True(Vector3.Dot(face, Vector3.Normalize(mesh.Normals[corner] / size)) > 0.99f, $"{mesh.Name}: triangle {i / 3} is lit from the wrong side or not flat");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var edge = (Key(p), Key(q));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        Assert.All(edges, e => Assert.Equal(1, edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1))));
    }

    public static TheoryData<PieceShape> FacetedShapes() => new(PieceShape.Prism, PieceShape.Cone, PieceShape.Ball, PieceShape.Pod, PieceShape.Blade);

    [Theory]
    [MemberData(nameof(FacetedShapes))]
    public void A_faceted_shape_is_closed_flat_shaded_and_fills_the_unit_box_of_its_smooth_kin(PieceShape shape)
    {
        var mesh = PartMeshes.Unit(shape);
        // A long thin barrel, as the weapons stretch them: still closed and lit from outside.
        AssertClosedFacingOut(mesh, Vector3.One);
        AssertClosedFacingOut(mesh, new Vector3(0.1f, 0.55f, 0.1f));
        var (min, max) = mesh.Bounds;
        var half = PartMeshes.UnitSize(shape) / 2f;
        Assert.True(Vector3.Distance(new Vector3(-half.X, -half.Y, -half.Z), min) < 0.02f && Vector3.Distance(half, max) < 0.02f, $"{shape} spans {min} to {max}");
        Assert.True(mesh.VertexCount <= 150, $"{shape}: {mesh.VertexCount} vertices");
        // A finished copy shades its facets apart: the side toward the camera and the top differ.
        var gold = PartMeshes.For(shape, new Vector3(0.3f), ItemLevelType.Gold, Paint.Main);
        Assert.Equal(mesh.Vertices, gold.Vertices);
        Assert.True(gold.Colors!.Distinct().Count() > 2, $"{shape}: the gold finish is flat");
    }

    [Fact]
    public void Thin_boxes_and_paints_without_a_finish_keep_the_shared_meshes()
    {
        Assert.Same(Primitives.UnitBox, PartMeshes.For(PieceShape.Box, new Vector3(0.9f, 0.96f, 0.9f), ItemLevelType.Gold, Paint.Dark));
        Assert.Same(Primitives.UnitSphere, PartMeshes.For(PieceShape.Sphere, new Vector3(0.14f), ItemLevelType.Iron, Paint.Glow));
        // A panel line keeps its sharp edges but takes the level's finish.
        var panel = PartMeshes.For(PieceShape.Box, new Vector3(0.68f, 0.68f, 0.02f), ItemLevelType.Gold, Paint.Trim);
        Assert.Equal(Primitives.UnitBox.Vertices, panel.Vertices);
        Assert.NotNull(panel.Colors);
        // Like pieces share one mesh, so they still draw in one batch.
        Assert.Same(panel, PartMeshes.For(PieceShape.Box, new Vector3(0.68f, 0.68f, 0.02f), ItemLevelType.Gold, Paint.Trim));
    }

    /// <summary>What a flat face of the block's crate shows: the material colour times the face's vertex colour.</summary>
    static (Color Face, Color Rim) Drawn(ItemLevelType level)
    {
        var mesh = PartMeshes.For(PieceShape.Box, new Vector3(0.96f, 0.96f, 0.9f), level, Paint.Main);
        var material = PartLooks.MaterialOf(level, Paint.Main).Color;
        // The face toward the build camera, and a bevel between it and the top.
        var face = Enumerable.Range(0, mesh.VertexCount).First(i => Vector3.Dot(mesh.Normals[i], -Vector3.UnitZ) > 0.999f);
        var rim = Enumerable.Range(0, mesh.VertexCount).First(i => mesh.Normals[i] is { Y: > 0.3f, Z: < -0.3f, X: > -0.01f and < 0.01f });
        return (material * mesh.Colors![face], material * mesh.Colors[rim]);
    }

    static float Distance(Color a, Color b) => new Vector3(a.R - b.R, a.G - b.G, a.B - b.B).Length();

    [Fact]
    public void Each_level_reads_apart_from_the_others_and_its_edges_catch_the_light()
    {
        var levels = Enum.GetValues<ItemLevelType>();
        foreach (var level in levels)
        {
            var (face, rim) = Drawn(level);
            Assert.True(rim.R + rim.G + rim.B > face.R + face.G + face.B + 0.1f, $"{level}: the bevel {rim} is no brighter than the face {face}");
            // The face keeps the level's own colour.
            Assert.True(Distance(face, PartLooks.ColorOf(level, Paint.Main)) < 0.1f, $"{level}: the face {face} lost the level's colour");
        }
        for (var a = 0; a < levels.Length; a++)
            for (var b = a + 1; b < levels.Length; b++)
                Assert.True(Distance(Drawn(levels[a]).Face, Drawn(levels[b]).Face) > 0.25f, $"{levels[a]} and {levels[b]} look alike");
    }

    public static TheoryData<ItemTypeEnum> Weapons() => new(
        ItemTypeEnum.Gun, ItemTypeEnum.MiniGun, ItemTypeEnum.Laser, ItemTypeEnum.Shotgun, ItemTypeEnum.ArtilleryGun, ItemTypeEnum.TeslaGun,
        ItemTypeEnum.Rocket, ItemTypeEnum.Harpoon, ItemTypeEnum.FireGun, ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.LongCircularSaw,
        ItemTypeEnum.Blazer, ItemTypeEnum.Spear, ItemTypeEnum.Hammer, ItemTypeEnum.Shield, ItemTypeEnum.Shield2, ItemTypeEnum.Excavator);

    /// <summary>A vehicle carries many weapons and the frames are fill- and vertex-bound on a software renderer.</summary>
    const int WeaponVertexBudget = 1000;

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_weapon_draws_within_its_vertex_budget_at_every_level_with_the_shapes_that_say_what_it_is(ItemTypeEnum kind)
    {
        using var save = new Game.Tests.Framework.TempSaveFolder();
        var part = PartCatalogue.Default.Create(kind)!;
        foreach (var level in Enum.GetValues<ItemLevelType>())
        {
            var renderers = part.ModelOf(level)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToList();
            var vertices = renderers.Sum(r => r.Mesh?.VertexCount ?? 0);
            Assert.True(vertices <= WeaponVertexBudget, $"{kind} {level}: {vertices} vertices");
            // Drawn in the faceted style: no smooth ball or capsule of hundreds of vertices left in it.
            Assert.DoesNotContain(renderers, r => r.Mesh == Primitives.UnitSphere || r.Mesh == Primitives.UnitCapsule);
        }
        Engine.SceneObject.Destroy(part.SceneObject);
    }
}
