using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Size in pixels of what cameras draw to when they have no target texture. The window backend
/// sets it each frame; each runtime starts at the game's own portrait shape.
/// </summary>
public static class Screen
{
    static readonly RuntimeValue<(int Width, int Height)> size = new((540, 1170));

    public static int Width => size.Value.Width;
    public static int Height => size.Value.Height;
    public static Vector2 Size => new(Width, Height);

    public static void SetSize(int width, int height) => size.Value = (Math.Max(1, width), Math.Max(1, height));
}
