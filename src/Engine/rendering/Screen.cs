using System.Numerics;

namespace Engine.Rendering;

/// <summary>Size in pixels of what cameras draw to when they have no target texture. The window backend sets it each frame.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 1170;
    public static Vector2 Size => new(Width, Height);

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
