using Raylib_cs;

namespace Engine.RaylibBackend.Host;

/// <summary>Saves what has been drawn so far this frame (call before the buffers swap).</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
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
