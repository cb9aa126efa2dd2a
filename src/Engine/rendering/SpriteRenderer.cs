namespace Engine.Rendering;

/// <summary>A sprite drawn as a quad in its object's x-y plane, tinted by Color, unlit.</summary>
public sealed class SpriteRenderer : Renderer
{
    public static readonly Material DefaultMaterial = new("Default-Sprite") { Unlit = true };

    public SpriteRenderer() : base(DefaultMaterial) { }

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}
