namespace Engine.Rendering;

/// <summary>What can save the drawn frame: the window backend.</summary>
public interface IScreenCapturer
{
    /// <summary>Saves the frame being drawn as a PNG once it is complete.</summary>
    void RequestCapture(string path);
}

/// <summary>Screenshots of the frame; headless runs have no pixels and only log the request.</summary>
public static class ScreenCapture
{
    static readonly RuntimeValue<IScreenCapturer?> backend = new((IScreenCapturer?)null);

    /// <summary>The window backend of the running engine; a new runtime has none until its renderer comes.</summary>
    public static IScreenCapturer? Backend { get => backend.Value; set => backend.Value = value; }

    /// <summary>Saves this frame as a PNG at the path (its folder is created); false when nothing draws.</summary>
    public static bool CaptureScreenshot(string path)
    {
        if (Backend is null)
        {
            Log.Warning($"Screenshot not taken (no window): {path}");
            return false;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        Backend.RequestCapture(path);
        return true;
    }
}

/// <summary>What can copy a render texture's pixels back from the graphics card: the window backend.</summary>
public interface IRenderTextureReader
{
    /// <summary>The texture's pixels as last drawn, bottom row first, or none when it was never drawn.</summary>
    Color[]? ReadPixels(RenderTexture texture);
}

/// <summary>Copies of render textures into plain textures; headless runs have no pixels and copy a clear image.</summary>
public static class RenderTextureCopy
{
    static readonly RuntimeValue<IRenderTextureReader?> backend = new((IRenderTextureReader?)null);

    /// <summary>The window backend of the running engine; a new runtime has none until its renderer comes.</summary>
    public static IRenderTextureReader? Backend { get => backend.Value; set => backend.Value = value; }

    /// <summary>A new 8-bit RGBA texture of the same size holding what the render texture shows.</summary>
    public static Texture2D ToTexture2D(RenderTexture source)
    {
        var copy = new Texture2D(source.Width, source.Height) { Name = source.Name + " (copy)" };
        var pixels = Backend?.ReadPixels(source);
        if (pixels is null)
        {
            if (Backend is not null) Log.Warning($"Render texture {source.Name} has no pixels yet; the copy is clear");
            return copy;
        }
        var count = Math.Min(pixels.Length, source.Width * source.Height);
        for (var i = 0; i < count; i++) copy.SetPixel(i % source.Width, i / source.Width, pixels[i]);
        return copy;
    }
}
