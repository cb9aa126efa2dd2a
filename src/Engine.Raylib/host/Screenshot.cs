using Raylib_cs;

namespace Engine.RaylibBackend.Host;

/// <summary>Saves what has been drawn so far this frame (call before the buffers swap).</summary>
public static class Screenshot
{
    /// <summary>False, with a log line, when the file cannot be written (a path too long, a folder that cannot be made).</summary>
    public static bool Save(string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot not saved: {path} ({e.Message})");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) { Log.Info($"Screenshot saved: {path}"); return true; }
            Log.Error($"Screenshot not saved: {path}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
