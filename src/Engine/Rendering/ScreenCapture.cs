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
    public static IScreenCapturer? Backend { get; set; }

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
