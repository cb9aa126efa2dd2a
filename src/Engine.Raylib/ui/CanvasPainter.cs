using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.Text;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using Image = Engine.UI.Image;
using Texture = Engine.Rendering.Texture;

namespace Engine.RaylibBackend.UI;

/// <summary>
/// Draws the enabled canvases over the 3D view, in the canvas draw order: images (with their
/// fills and sprites), labels in the game font, texture images, UI particles and the cover.
/// UI world space is screen pixels with y up; Raylib's y runs down, so every point is flipped here.
/// </summary>
public sealed class CanvasPainter : IOverlayDrawer, IDisposable
{
    readonly List<DrawItem> items = new();
    readonly List<Vector2> fan = new();
    readonly List<LabelLine> lines = new();
    readonly List<Vector2> corners = new(), texels = new();
    readonly List<ImageSlice> slices = new();
    readonly CanvasOcclusion occlusion = new(RaylibTextures.IsOpaque);
    readonly List<bool> hidden = new();
    float screenHeight;
    Rect? activeClip;

    readonly FontMeasurer measurer = new();

    /// <summary>Labels wrap by the game font's widths while the painter lives (it needs the window).</summary>
    public CanvasPainter() => Label.Measurer = measurer;

    /// <summary>Before the window closes: labels go back to the headless measure.</summary>
    public void Dispose()
    {
        ReleaseGpu();
        if (Label.Measurer == measurer) Label.Measurer = ApproximateTextMeasurer.Instance;
    }

    /// <summary>The picture goes with its window; the next window takes its own.</summary>
    public void ReleaseGpu()
    {
        picture.Dispose();
        cachePolicy.Forget();
    }

    /// <summary>Over the 3D view, under the frame-rate figure.</summary>
    public int Order => 0;

    public void DrawOverlay()
    {
        if (!prepared) Prepare();
        prepared = false;
        occlusion.Find(items, hidden);
        int width = Raylib.GetScreenWidth(), height = (int)screenHeight;
        DigestItems();
        var pictured = layers.Split(itemDigests, live);
        var opaque = PictureCoversWindow();
        var copied = picture.Copies(opaque);
        tiles.Cover(PicturedBounds(), width, height);
        switch (cachePolicy.Next(pictured, width, height, copied ? width * (double)height : tiles.Area))
        {
            case CanvasCachePolicy.Step.Show:
                picture.Show(opaque, tiles.Regions);
                DrawItems(Layer.Live);
                break;
            case CanvasCachePolicy.Step.Record:
                picture.BeginRecording(width, height);
                DrawItems(Layer.Pictured);
                picture.EndRecording();
                picture.Show(opaque, tiles.Regions);
                DrawItems(Layer.Live);
                break;
            default:
                DrawItems(Layer.All);
                break;
        }
    }

    // Drawing the same canvas again and again costs its every blended pixel: what stays the same is shown from its picture.
    readonly CanvasCachePolicy cachePolicy = new();
    readonly CanvasPicture picture = new();
    readonly CanvasLayers layers = new();
    readonly CanvasTiles tiles = new();
    readonly List<CanvasItemDigest> itemDigests = new();
    readonly List<bool> live = new();
    // While set, the draws are folded into the digest instead of going out.
    bool digesting;
    CanvasDigest digest;

    enum Layer { All, Pictured, Live }

    bool Skipped(int i) => hidden[i] || items[i].IsClippedAway || !items[i].Graphic.IsActiveAndEnabled;

    /// <summary>Each item's draws folded into its digest, with the window rectangle they reach inside its clip.</summary>
    void DigestItems()
    {
        itemDigests.Clear();
        digesting = true;
        for (var i = 0; i < items.Count; i++)
        {
            digest = new CanvasDigest();
            if (!Skipped(i))
            {
                var clip = items[i].Clip;
                digest.Add(clip is { } r ? new Vector2(r.X, r.Y) : new Vector2(float.NaN));
                if (clip is { } size) digest.Add(size.Size);
                Draw(items[i].Graphic);
            }
            var bounds = digest.Bounds;
            if (items[i].Clip is { } c) bounds = bounds.Intersect(Scissor(c));
            itemDigests.Add(new CanvasItemDigest(items[i].Graphic, digest.Hash, digest.Area, bounds, digest.Unsteady));
        }
        digesting = false;
    }

    /// <summary>Where the pictured items draw (a label's bounds already hold its glyphs' overhang).</summary>
    IEnumerable<Rect> PicturedBounds()
    {
        for (var i = 0; i < items.Count; i++)
            if (!live[i] && !Skipped(i)) yield return itemDigests[i].Bounds;
    }

    void DrawItems(Layer layer)
    {
        // One batch for the whole canvas: no state changes, so Raylib flushes only at scissor changes.
        for (var i = 0; i < items.Count; i++)
        {
            if (Skipped(i) || layer != Layer.All && live[i] != (layer == Layer.Live)) continue;
            SetClip(items[i].Clip);
            Draw(items[i].Graphic);
        }
        SetClip(null);
    }

    // Laid out and collected once a frame, before the cameras when the renderer asks whether the screen is covered.
    bool prepared;

    void Prepare()
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        screenHeight = screen.Y;
        EventSystem.RefreshCanvases(screen);
        DrawList.Collect(items);
        prepared = true;
    }

    /// <summary>The window areas its opaque images (see <see cref="CanvasOcclusion"/>) paint this frame.</summary>
    public void CollectCovers(List<Rect> covers)
    {
        Prepare();
        for (var i = 0; i < items.Count; i++)
            if (occlusion.CoverOf(items[i]) is { } cover) covers.Add(cover);
    }

    bool CoversWindow(int i) =>
        occlusion.CoverOf(items[i]) is { } cover && CanvasOcclusion.Contains(cover, new Rect(0, 0, Raylib.GetScreenWidth(), screenHeight));

    // The picture is opaque where one of its own items paints the whole window opaquely.
    bool PictureCoversWindow()
    {
        for (var i = 0; i < items.Count; i++)
            if (!live[i] && !Skipped(i) && CoversWindow(i)) return true;
        return false;
    }

    void Draw(Graphic graphic)
    {
        switch (graphic)
        {
            case Image image: DrawImage(image); break;
            case Label label: DrawLabel(label); break;
            case TextureImage textureImage: DrawTextureImage(textureImage); break;
            case UIParticleBurst burst: DrawParticles(burst); break;
            case ScreenCover cover: DrawFan(cover.RectTransform, FullRect(), null, Rect.Unit, cover.DrawColor); break;
        }
    }

    void DrawImage(Image image)
    {
        if (image.DrawColor.A <= 0f) return;
        var sprite = image.ActiveSprite;
        if (image.IsSliced)
        {
            DrawSlices(image, sprite!);
            return;
        }
        image.GetFillFan(fan);
        DrawFan(image.RectTransform, fan, sprite?.Texture, sprite is null ? Rect.Unit : UVOf(sprite), image.DrawColor);
    }

    /// <summary>A sliced image: up to nine quads from the one texture, in one begin and end.</summary>
    void DrawSlices(Image image, Sprite sprite)
    {
        image.GetSlices(slices);
        if (slices.Count == 0) return;
        var rt = image.RectTransform;
        var uv = UVOf(sprite);
        var flipV = sprite.Texture is not RenderTexture;
        BeginQuads(sprite.Texture, image.DrawColor, slices.Count);
        foreach (var slice in slices)
        {
            corners.Clear();
            texels.Clear();
            var a = slice.Area;
            AddCorner(rt, uv, flipV, new Vector2(a.X, a.Y), slice.UV.X, slice.UV.Y);
            AddCorner(rt, uv, flipV, new Vector2(a.X, a.YMax), slice.UV.X, slice.UV.YMax);
            AddCorner(rt, uv, flipV, new Vector2(a.XMax, a.YMax), slice.UV.XMax, slice.UV.YMax);
            AddCorner(rt, uv, flipV, new Vector2(a.XMax, a.Y), slice.UV.XMax, slice.UV.Y);
            Quad();
        }
        EndQuads();
    }

    void DrawTextureImage(TextureImage image)
    {
        if (image.Texture is null || image.DrawColor.A <= 0f) return;
        var uv = image.UVRect;
        var pixels = new Rect(uv.X * image.Texture.Width, uv.Y * image.Texture.Height, uv.Width * image.Texture.Width, uv.Height * image.Texture.Height);
        DrawFan(image.RectTransform, FullRect(), image.Texture, UVOf(image.Texture, pixels), image.DrawColor);
    }

    List<Vector2> FullRect()
    {
        fan.Clear();
        fan.Add(new Vector2(0, 0));
        fan.Add(new Vector2(0, 1));
        fan.Add(new Vector2(1, 1));
        fan.Add(new Vector2(1, 0));
        return fan;
    }

    /// <summary>The sprite's area as GPU texture coordinates: x from the left, y from the top row.</summary>
    static Rect UVOf(Sprite sprite) => UVOf(sprite.Texture, sprite.PixelRect);

    static Rect UVOf(Texture texture, Rect pixels)
    {
        float w = texture.Width, h = texture.Height;
        var u0 = pixels.X / w;
        var uw = pixels.Width / w;
        // Render textures are stored upside down; others top row first.
        return texture is RenderTexture
            ? new Rect(u0, pixels.Y / h, uw, pixels.Height / h)
            : new Rect(u0, 1f - pixels.YMax / h, uw, pixels.Height / h);
    }

    /// <summary>A triangle fan in the rectangle's 0..1 coordinates, textured over the given UV area.</summary>
    void DrawFan(RectTransform rt, List<Vector2> points, Texture? texture, Rect uv, Color color)
    {
        if (points.Count < 3) return;
        var flipV = texture is not RenderTexture;
        corners.Clear();
        texels.Clear();
        foreach (var p in points) AddCorner(rt, uv, flipV, p, p.X, p.Y);
        BeginQuads(texture, color, points.Count);
        // Rectangles and bar fills: one quad.
        if (points.Count == 4) Quad();
        else for (var i = 1; i + 1 < points.Count; i++)
        {
            // Raylib culls back faces: keep every triangle in its winding (negative area, y down).
            var cross = Cross(corners[0], corners[i], corners[i + 1]);
            if (digesting) digest.AddArea(MathF.Abs(cross) * 0.5f);
            var (a, b) = cross < 0 ? (i, i + 1) : (i + 1, i);
            Vertex(0);
            Vertex(a);
            Vertex(b);
            Vertex(b);
        }
        EndQuads();
    }

    /// <summary>A point of the rectangle (0..1) on screen, with its texel at (u, v) of the UV area (0..1 from the lower-left).</summary>
    void AddCorner(RectTransform rt, Rect uv, bool flipV, Vector2 p, float u, float v)
    {
        var r = rt.Rect;
        var screen = rt.LocalToScreen(new Vector2(r.X + p.X * r.Width, r.Y + p.Y * r.Height));
        corners.Add(new Vector2(screen.X, screenHeight - screen.Y));
        texels.Add(new Vector2(uv.X + u * uv.Width, flipV ? uv.Y + (1f - v) * uv.Height : uv.Y + v * uv.Height));
    }

    // Textured batches are quads in Raylib: each fan triangle is a quad with its last corner twice.
    void BeginQuads(Texture? texture, Color color, int quads)
    {
        var (cr, cg, cb, ca) = color.ToBytes();
        if (digesting)
        {
            digest.Add((ulong)RaylibTextures.Get(texture).Id | (ulong)(uint)(texture?.Version ?? 0) << 32);
            digest.Add(Packed(cr, cg, cb, ca));
            if (texture is RenderTexture) digest.MarkUnsteady();
            return;
        }
        Rlgl.CheckRenderBatchLimit(quads * 4);
        fanTexture = RaylibTextures.Get(texture).Id;
        fanColor = new Raylib_cs.Color(cr, cg, cb, ca);
        Rlgl.SetTexture(fanTexture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(cr, cg, cb, ca);
    }

    void EndQuads()
    {
        if (digesting) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The four gathered corners as one quad, in the winding Raylib keeps.</summary>
    void Quad()
    {
        var inOrder = Cross(corners[0], corners[1], corners[2]) < 0;
        if (digesting) digest.AddArea(MathF.Abs(Cross(corners[0], corners[1], corners[2]) + Cross(corners[0], corners[2], corners[3])) * 0.5f);
        Vertex(0);
        Vertex(inOrder ? 1 : 3);
        Vertex(2);
        Vertex(inOrder ? 3 : 1);
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    static ulong Packed(byte r, byte g, byte b, byte a) => (ulong)r | (ulong)g << 8 | (ulong)b << 16 | (ulong)a << 24;

    void Vertex(int i)
    {
        if (digesting)
        {
            digest.Add(corners[i]);
            digest.Add(texels[i]);
            digest.Reach(corners[i]);
            return;
        }
        if (FrameRecording.Current is { } recording) RecordVertex(recording, i);
        Rlgl.TexCoord2f(texels[i].X, texels[i].Y);
        Rlgl.Vertex2f(corners[i].X, corners[i].Y);
    }

    // The quad's four corners are gathered as they go out, then recorded as one step.
    readonly Vector2[] quadCorners = new Vector2[4], quadTexels = new Vector2[4];
    int quadCorner;
    uint fanTexture;
    Raylib_cs.Color fanColor;

    void RecordVertex(FrameRecording recording, int i)
    {
        quadCorners[quadCorner] = corners[i];
        quadTexels[quadCorner] = texels[i];
        if (++quadCorner < 4) return;
        quadCorner = 0;
        recording.Steps.Add(new FrameRecording.QuadStep(fanTexture, fanColor, quadCorners.ToArray(), quadTexels.ToArray()));
    }

    void DrawLabel(Label label)
    {
        var color = label.DrawColor;
        if (color.A <= 0f || label.Text.Length == 0) return;
        label.BuildLines(lines);
        var rt = label.RectTransform;
        var scale = MathF.Abs(rt.Transform.LossyScale.Y);
        var pixelSize = label.DrawnFontSize * scale;
        if (pixelSize < 1f) return;
        var font = FontLibrary.Get(pixelSize);
        var rotation = -rt.Transform.EulerAngles.Z;
        foreach (var line in lines)
        {
            if (line.Text.Length == 0) continue;
            var at = rt.LocalToScreen(line.UpperLeft);
            var position = new Vector2(at.X, screenHeight - at.Y);
            if (digesting)
            {
                digest.Add(font.Texture.Id);
                digest.Add(line.Text);
                digest.Add(position);
                digest.Add(new Vector2(rotation, pixelSize));
                digest.Add(color.ToRaylib() is var c ? Packed(c.R, c.G, c.B, c.A) : 0);
                ReachText(position, FontLibrary.Measure(line.Text, pixelSize), rotation, pixelSize);
                continue;
            }
            FrameRecording.Current?.Steps.Add(new FrameRecording.TextStep(font, line.Text, position, rotation, pixelSize, color.ToRaylib()));
            Raylib.DrawTextPro(font, line.Text, position, Vector2.Zero, rotation, pixelSize, 0f, color.ToRaylib());
        }
    }

    /// <summary>A line's box turned about its upper-left corner, with room for glyphs that reach past their advance.</summary>
    void ReachText(Vector2 upperLeft, Vector2 size, float rotationDegrees, float pixelSize)
    {
        var pad = pixelSize * 0.25f;
        var (sin, cos) = MathF.SinCos(rotationDegrees * MathF.PI / 180f);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(-pad, -pad), new(size.X + pad, -pad), new(-pad, size.Y + pad), size + new Vector2(pad)])
            digest.Reach(upperLeft + new Vector2(corner.X * cos - corner.Y * sin, corner.X * sin + corner.Y * cos));
    }

    void DrawParticles(UIParticleBurst burst)
    {
        if (burst.Particles.Count == 0) return;
        var rt = burst.RectTransform;
        var scale = MathF.Abs(rt.Transform.LossyScale.X);
        var texture = burst.Sprite is { } sprite ? RaylibTextures.Get(sprite.Texture) : RaylibTextures.SoftDot;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        foreach (var p in burst.Particles)
        {
            var size = burst.SizeOf(p) * scale;
            var at = rt.LocalToScreen(p.Position);
            var destination = new Rectangle(at.X - size * 0.5f, screenHeight - at.Y - size * 0.5f, size, size);
            if (digesting)
            {
                // Particles move every frame: they are drawn live while they fly.
                digest.MarkUnsteady();
                digest.Reach(new Vector2(destination.X, destination.Y));
                digest.Reach(new Vector2(destination.X + size, destination.Y + size));
                continue;
            }
            FrameRecording.Current?.Steps.Add(new FrameRecording.TextureStep(texture, source, destination, burst.ColorOf(p).ToRaylib()));
            Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, burst.ColorOf(p).ToRaylib());
        }
    }

    void SetClip(Rect? clip)
    {
        if (clip == activeClip) return;
        if (activeClip is not null) Raylib.EndScissorMode();
        activeClip = clip;
        Rectangle? scissor = clip is { } c && Scissor(c) is var s ? new Rectangle(s.X, s.Y, s.Width, s.Height) : null;
        FrameRecording.Current?.Steps.Add(new FrameRecording.ClipStep(scissor));
        if (scissor is { } r) Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    /// <summary>A clip (screen pixels, y up) as the window's scissor rectangle (Raylib pixels, whole ones).</summary>
    Rect Scissor(Rect clip) => new(MathF.Floor(clip.X), MathF.Floor(screenHeight - clip.YMax), MathF.Ceiling(clip.Width), MathF.Ceiling(clip.Height));

    /// <summary>Label widths from the game font, so wrapping matches what is drawn.</summary>
    sealed class FontMeasurer : ITextMeasurer
    {
        public float Measure(string text, float fontSize) => text.Length == 0 ? 0f : FontLibrary.Measure(text, fontSize).X;
    }
}
