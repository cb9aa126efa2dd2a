using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Size in pixels of what cameras draw to when they have no target texture. The window backend
/// sets it each frame; each runtime starts at <see cref="StartSize"/>, which the app sets to its
/// game's own shape.
/// </summary>
public static class Screen
{
    /// <summary>The shape every runtime starts at, before a window reports its own.</summary>
    public static (int Width, int Height) StartSize { get; set; } = (1280, 720);

    static readonly RuntimeValue<(int Width, int Height)> size = new(() => StartSize);

    public static int Width => size.Value.Width;
    public static int Height => size.Value.Height;
    public static Vector2 Size => new(Width, Height);

    public static void SetSize(int width, int height) => size.Value = (Math.Max(1, width), Math.Max(1, height));
}
