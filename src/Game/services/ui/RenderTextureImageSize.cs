using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace GridBrawl.Services;

/// <summary>
/// Sizes an image to the pixels of a render texture plus a margin, once the texture has had its
/// first frame drawn: a copy of the texture is taken to measure, and kept only as a sprite.
/// </summary>
public sealed class RenderTextureImageSize : Component
{
    public TextureImage? image;
    public RenderTexture? _renderTexture;
    public float pixelPerUnit = 512f;
    public Vector2 pixelOffset = new(100f, 50f);
    public UIEvent? OnSizeCalculated = new();
    public Texture2D? renderTextureOutput;
    public Sprite? renderTextureAsSprite;

    protected override void Start() => StartRoutine(SizeAfterFirstFrame());

    IEnumerator SizeAfterFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (_renderTexture is null || image is null) yield break;
        renderTextureOutput = RenderTextureCopy.ToTexture2D(_renderTexture);
        renderTextureAsSprite = new Sprite(renderTextureOutput, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: pixelPerUnit) { Name = _renderTexture.Name };
        var rect = image.RectTransform;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SetSizeWithCurrentAnchors(0, renderTextureOutput.Width + pixelOffset.X);
        rect.SetSizeWithCurrentAnchors(1, renderTextureOutput.Height + pixelOffset.Y);
        OnSizeCalculated?.Invoke();
    }
}
