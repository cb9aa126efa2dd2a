/*
 * Draws the non-mesh renderers of one camera as world-space quads through Rlgl's immediate calls.
 * Draw filters and sorts them into a reused queue, then hands each to the method for its type.
 * Those methods work out corners, texture coordinates and tint in engine space, and Corner
 * converts and submits every vertex. The camera's 3D matrices must already be in force when Draw
 * is called. The reused lists make an instance unfit for concurrent draws.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// Draws sprites, lines, trails and particles after the meshes: unlit, in sorting order and then
/// from far to near, depth-tested but not depth-writing so see-through pieces blend over each other.
/// </summary>
sealed class EffectDrawer
{
    // Quads, like Raylib's own 2D calls: a texture bound before Begin survives only when the
    // batch stays in the same mode.
    const int Quads = 0x0007;
    readonly List<Renderer> queue = new();
    readonly List<StripVertex> strip = new();

    public void Draw(Camera camera, IReadOnlyList<Renderer> renderers)
    {
        queue.Clear();
        foreach (var r in renderers)
            if (r is not MeshRenderer && camera.DrawsLayer(r.SceneObject.Layer)) queue.Add(r);
        if (queue.Count == 0) return;
        var eye = camera.Transform.Position;
        // Comparing b with a puts the larger distance first: at equal order, squared distances 100
        // and 25 draw as 100, then 25. The sort is not stable, so full ties may swap.
        queue.Sort((a, b) => a.SortingOrder != b.SortingOrder
            ? a.SortingOrder.CompareTo(b.SortingOrder)
            : Vector3.DistanceSquared(eye, b.Transform.Position).CompareTo(Vector3.DistanceSquared(eye, a.Transform.Position)));

        // Rlgl holds vertices back until a flush, while culling and depth-mask changes act at
        // once; without this, earlier pending geometry would be drawn under the effects' state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var r in queue)
        {
            switch (r)
            {
                case SpriteRenderer s: DrawSprite(s); break;
                case LineRenderer l: DrawStrip(l, l.Style, l.WorldPoints(), eye); break;
                case TrailRenderer t: DrawStrip(t, t.Style, t.WorldPoints(), eye); break;
                case ParticleSystem p: DrawParticles(p, camera); break;
            }
        }
        // The queued quads must go out before the state is restored, or they would write depth and
        // lose their back faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void DrawSprite(SpriteRenderer s)
    {
        if (s.Sprite is not { } sprite) return;
        var size = sprite.WorldSize;
        // Puts the pivot at the local origin: size (2, 1) with pivot (0.5, 0.5) spans (-1, -0.5)
        // to (1, 0.5).
        var min = -sprite.Pivot * size;
        var max = min + size;
        var texture = sprite.Texture;
        var r = sprite.PixelRect;
        float u0 = r.X / texture.Width, u1 = r.XMax / texture.Width;
        float v0 = r.Y / texture.Height, v1 = r.YMax / texture.Height;
        // Pixel rectangles count up from the bottom, so v is flipped except for render textures:
        // rows 0 to 16 of 64 give v 1 to 0.75.
        if (texture is not Engine.Rendering.RenderTexture) { v0 = 1f - v0; v1 = 1f - v1; }
        if (s.FlipX) (u0, u1) = (u1, u0);
        if (s.FlipY) (v0, v1) = (v1, v0);
        var t = s.Transform;
        var color = s.Color * s.ColorOf(0);
        Rlgl.SetTexture(RaylibTextures.Get(texture).Id);
        Rlgl.Begin(Quads);
        Corner(t.TransformPoint(new(min.X, min.Y, 0)), u0, v0, color);
        Corner(t.TransformPoint(new(max.X, min.Y, 0)), u1, v0, color);
        Corner(t.TransformPoint(new(max.X, max.Y, 0)), u1, v1, color);
        Corner(t.TransformPoint(new(min.X, max.Y, 0)), u0, v1, color);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawStrip(Renderer r, StripStyle style, IReadOnlyList<Vector3> points, Vector3 eye)
    {
        var material = r.GetSharedMaterial(0);
        var tiling = material?.MainTextureScale ?? Vector2.One;
        var offset = material?.MainTextureOffset ?? Vector2.Zero;
        style.Build(points, eye, tiling, offset, strip);
        // Vertices come in pairs across the strip, so fewer than four make no quad.
        if (strip.Count < 4) return;
        var tint = r.ColorOf(0);
        var texture = r.TextureOf(0);
        // Tiling, scaling or shifting can take coordinates outside 0 to 1, which needs a wrapping
        // texture.
        var repeat = style.TextureMode == LineTextureMode.Tile || tiling != Vector2.One || offset != Vector2.Zero || texture is { Repeat: true };
        Rlgl.SetTexture(RaylibTextures.Get(texture, repeat).Id);
        Rlgl.Begin(Quads);
        // Each step shares a pair with the last, and the swapped final two walk the outline
        // instead of crossing it: six vertices give quads 0, 1, 3, 2 and 2, 3, 5, 4.
        for (var i = 0; i + 3 < strip.Count; i += 2)
        {
            StripCorner(strip[i], tint); StripCorner(strip[i + 1], tint);
            StripCorner(strip[i + 3], tint); StripCorner(strip[i + 2], tint);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void DrawParticles(ParticleSystem ps, Camera camera)
    {
        var particles = ps.Particles;
        if (particles.Length == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var texture = ps.TextureOf(0);
        var tint = ps.ColorOf(0);
        Rlgl.SetTexture(texture is null ? RaylibTextures.SoftDot.Id : RaylibTextures.Get(texture).Id);
        Rlgl.Begin(Quads);
        foreach (ref readonly var p in particles)
        {
            // Offsetting along the camera's right and up axes keeps the quad parallel to the view
            // plane. Particles keep their array order; only whole systems are sorted.
            var centre = ps.WorldPosition(p);
            var half = p.Size / 2f;
            var color = p.Color * tint;
            var a = centre - right * half - up * half;
            var b = centre + right * half - up * half;
            var c = centre + right * half + up * half;
            var d = centre - right * half + up * half;
            Corner(a, 0, 1, color); Corner(b, 1, 1, color); Corner(c, 1, 0, color); Corner(d, 0, 0, color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void StripCorner(StripVertex v, EngineColor tint)
    {
        var uv = v.Uv;
        Corner(v.Position, uv.X, 1f - uv.Y, v.Color * tint);
    }

    static void Corner(Vector3 world, float u, float v, EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        var p = world.ToRaylib();
        // Colour and texture coordinate come before the position, because Vertex3f stores the
        // vertex with whatever values are current.
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
