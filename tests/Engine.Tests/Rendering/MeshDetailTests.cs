using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshDetailTests : IDisposable
{
    readonly EngineRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    // The runtime's screen is 540x1170; a 60° view at depth d is 2·tan(30°)·d high, so the
    // on-screen radius is r / (0.577 d) · 585 pixels; an orthographic size 5 view, r / 5 · 585.
    [Theory]
    [InlineData(false, 0.1f, 10f, true)]     // 10 px
    [InlineData(false, 0.2f, 10f, true)]     // 20 px
    [InlineData(false, 0.25f, 10f, false)]   // 25 px
    [InlineData(false, 1f, 10f, false)]      // 101 px
    [InlineData(false, 0.1f, -3f, false)]    // behind the eye: the full mesh
    [InlineData(true, 0.1f, 10f, true)]      // 12 px, at any depth
    [InlineData(true, 0.5f, 10f, false)]     // 58 px
    public void A_shape_a_few_pixels_across_draws_its_low_detail_mesh(bool orthographic, float radius, float depth, bool low)
    {
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.FieldOfView = 60f;
        var sphere = Primitives.UnitSphere;
        Assert.Same(low ? sphere.LowDetail : sphere, MeshDetail.Pick(sphere, radius, depth, camera));
        var box = Primitives.UnitBox;
        Assert.Same(box, MeshDetail.Pick(box, radius, depth, camera));
    }

    [Fact]
    public void The_round_primitives_low_detail_meshes_keep_the_shape_with_a_fraction_of_the_triangles()
    {
        foreach (var mesh in new[] { Primitives.UnitSphere, Primitives.UnitCapsule })
        {
            var low = mesh.LowDetail!;
            Assert.True(Vector3.Distance(mesh.Bounds.min, low.Bounds.min) < 1e-5f && Vector3.Distance(mesh.Bounds.max, low.Bounds.max) < 1e-5f,
                $"{mesh.Name}: {low.Bounds} against {mesh.Bounds}");
            Assert.InRange(low.TriangleCount, 1, mesh.TriangleCount / 3);
            Assert.Null(low.LowDetail);
            Assert.All(low.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        }
    }
}
