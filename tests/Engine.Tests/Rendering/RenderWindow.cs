using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;

namespace Engine.Tests.Rendering;

/// <summary>A real window for the visual checks (<see cref="VisualFactAttribute"/>).</summary>
sealed class RenderWindow : IDisposable
{
    public RenderWindow(int width, int height)
    {
        TestSupport.TestWindow.Open(width, height, "render check");
        Runtime = new EngineRuntime();
        Renderer = Runtime.AddModule(new RaylibRenderer());
        // The checks read exact colours; the one of the post-processing pass turns it back on.
        RenderSettings.PostProcessing = false;
    }

    public EngineRuntime Runtime { get; }
    public RaylibRenderer Renderer { get; }

    /// <summary>Draws frames the way the host does (see <see cref="TestSupport.TestWindow.Frames"/>).</summary>
    public void Run(int frames, float frameSeconds = 1f / 60f) => TestSupport.TestWindow.Frames(Runtime, frames, frameSeconds);

    /// <summary>Draws one more frame, saves it and reads it back.</summary>
    public Image Capture(string path)
    {
        ScreenCapture.CaptureScreenshot(path);
        Run(1);
        Assert.True(File.Exists(path), "screenshot not written: " + path);
        return Raylib.LoadImage(path);
    }

    public static string ShotPath(string name) =>
        Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");

    /// <summary>The pixel under a point given in y-up screen pixels.</summary>
    public static Raylib_cs.Color PixelAt(Image image, System.Numerics.Vector3 screen) =>
        Raylib.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);

    public void Dispose()
    {
        Runtime.Dispose();
        Raylib.CloseWindow();
    }
}
