using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.UI;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The shop's 3D showcase as the game builds it: its camera drawing the shown pilot, then the
/// truck, into the showcase's render texture each frame, against raw Raylib drawing the same
/// meshes with the same shader into a texture of the same size. Needs a display (xvfb-run).
/// </summary>
public sealed class ShowcaseScenario : IBenchScenario
{
    public string Name => "showcase";

    public void Run(TextWriter output) => DrawingBench.InWindow(output, "showcase bench", () =>
    {
        // The first seconds after the window opens run slow for both sides: one pass is thrown away.
        Compare(TextWriter.Null, truck: false);
        Compare(output, truck: false);
        Compare(output, truck: true);
    });

    static void Compare(TextWriter output, bool truck)
    {
        using var rt = new EngineRuntime();
        rt.AddModule(new RaylibRenderer());
        // The plain draw, as at Low: the render bench times the passes of the other levels.
        RenderSettings.Shadows = RenderSettings.PostProcessing = false;
        var shop = new SceneObject("Shop Manager").AddComponent<ShopManager>();
        var frame = Engine.UI.RectTransform.Create("Showcase View", UiParts.Canvas("Shop Canvas").RectTransform);
        ShopShowcaseView.Build(shop, frame).SetActive(true);
        shop.Characters[0].SceneObject.SetActive(true);
        var camera = shop.uiCamera!;
        camera.Transform.Position = (truck ? shop.truckPoint! : shop.pilotPoint!).Position;
        // As the shop leaves it at either end of its pager: the other page's models are not drawn.
        (truck ? shop.pilotsStand : shop.truck!.SceneObject)!.SetActive(false);
        rt.RunFrames(2);

        var shown = SceneObject.FindAll<MeshRenderer>()
            .Where(r => r.SceneObject.ActiveInHierarchy && r.Mesh is not null && camera.DrawsLayer(r.SceneObject.Layer)
                && camera.Transform.InverseTransformPoint(r.Transform.Position).Z > 0f && Vector3.Distance(r.Transform.Position, camera.Transform.Position) < 8f)
            .Select(r => new RenderScenario.Part(r.Mesh!, r.Transform.Position, r.Transform.Rotation, r.Transform.LossyScale, r.SharedMaterial?.Color ?? Engine.Rendering.Color.White))
            .ToList();
        var texture = Raylib.LoadRenderTexture(camera.TargetTexture!.Width, camera.TargetTexture.Height);
        try
        {
            using var raw = new RenderScenario.RawScene(shown, camera, texture);
            var result = DrawingBench.Compare(rt, raw.Frame);
            var what = truck ? "truck page" : "pilot page";
            output.WriteLine($"{what}, {shown.Count} meshes into a {texture.Texture.Width}px texture, our renderer: {result.Ours:F2} ms/frame (engine frame included)");
            output.WriteLine($"{what}, raw Raylib DrawMesh into a texture of the same size: {result.Raw:F2} ms/frame");
            output.WriteLine($"ratio ours/raw, {what}: {result.RatioText}");
        }
        finally { Raylib.UnloadRenderTexture(texture); }
    }
}
