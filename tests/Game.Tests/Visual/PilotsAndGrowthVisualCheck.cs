using System.Numerics;
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Game.Tests.Driving;
using Game.Tests.GridEditing;
using GridBrawl.Vehicle;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// Drawn in a window and saved under screenshots/ (look at them): the build screen of level 11 with
/// the grow button first in the strip and faint cells where the grid will grow, then grown at two
/// window shapes (10×8 cells, the body and its parts moved into the middle, the strip below), both
/// vehicles with their seated pilots, and a fight's end with the enemy's pilot thrown in the air.
/// </summary>
public class PilotsAndGrowthVisualCheck
{
    [VisualTheory]
    [InlineData(540, 1170)]
    [InlineData(900, 1000)]
    public void The_grown_build_screen(int width, int height)
    {
        TestWindow.Open(width, height, "grown grid check");
        try
        {
            using var run = BuildScreenRun.At(11);
            var parts = new[] { run.Place(ItemTypeEnum.Block, 3, 1), run.Place(ItemTypeEnum.Tire, 2, 0), run.Place(ItemTypeEnum.Gun, 3, 2), run.PartAt(2, 1)! };
            var renderer = run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false });
            renderer.AddOverlay(new CanvasPainter());
            Draw(run.Runtime, 2, BuildScreenRun.Frame);
            var screen = $"growth {width}x{height}";
            var shot = VisualCheck.SaveScreenshot($"growth-button-{width}x{height}", () => Draw(run.Runtime, 1, BuildScreenRun.Frame));
            var growth = new[] { GridSizeManager.Instance!.buyButton, GridSizeManager.Instance.watchAdButton }.First(b => b is { ActiveInHierarchy: true })!;
            SeenScreen.AssertShown(run.Runtime, shot, growth.GetComponent<Engine.UI.RectTransform>()!, $"{screen}: the grow button");
            SeenScreen.AssertInView(run.Runtime, shot, run.Game.Cam!, parts.Select(p => p.SceneObject), $"{screen}: the vehicle");
            GridSizeManager.Instance!.AdCompleted(false);
            Draw(run.Runtime, 90, BuildScreenRun.Frame);

            Assert.Equal(10, run.Grid.grid!.GetWidth);
            shot = VisualCheck.SaveScreenshot($"grown-build-screen-{width}x{height}", () => Draw(run.Runtime, 1, BuildScreenRun.Frame));
            // Moved into the middle of the grown grid, the vehicle still shows, and the grid leaves the strip below it in sight.
            SeenScreen.AssertInView(run.Runtime, shot, run.Game.Cam!, parts.Select(p => p.SceneObject), $"grown {screen}: the vehicle");
            SeenScreen.AssertShown(run.Runtime, shot, run.Panel.UISelectionItems.First(b => b.SceneObject.ActiveInHierarchy).GetComponent<Engine.UI.RectTransform>()!, $"grown {screen}: the strip's first button");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [VisualFact]
    public void Seated_pilots_and_a_thrown_one()
    {
        TestWindow.Open(1280, 720, "pilots check");
        try
        {
            using var rig = new DriveRig();
            var renderer = rig.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false });
            var camera = new SceneObject("Fight Camera").AddComponent(new Camera { FieldOfView = 30f, BackgroundColor = new Color(0.23f, 0.43f, 0.65f) });
            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.3f, -1f, 0.6f), Vector3.UnitY);

            rig.BuildEnemy(DriveRig.Record(7, (ItemTypeEnum.Body, 0.5f, 1.5f, 0f), (ItemTypeEnum.Block, 1.5f, 1.5f, 0f),
                (ItemTypeEnum.Tire, 0.5f, 0.5f, 0f), (ItemTypeEnum.Tire, 1.5f, 0.5f, 0f)));
            rig.Game.EnemyItems[0].GetComponent<CharacterSelectSystem>()!.Select(GridBrawl.Progression.CharacterTypeEnum.cat);
            var body = rig.PlaceSmallVehicle();
            rig.StartFight();
            rig.HoldStickRight();
            var enemy = rig.Game.EnemyItems.First(p => p.Type == ItemTypeEnum.Body);
            // Until the two have closed in.
            for (var i = 0; i < 200 && enemy.Transform.Position.X - body.Transform.Position.X > 6f; i++) Draw(rig.Runtime, 1, DriveRig.Step);
            Follow(camera, body, enemy);
            var shot = VisualCheck.SaveScreenshot("seated-pilots", () => Draw(rig.Runtime, 1, DriveRig.Step));
            foreach (var (part, who) in new[] { (body, "the player's"), (enemy, "the enemy's") })
                SeenScreen.AssertInView(rig.Runtime, shot, camera, part.StickmanRagdollControllers.Where(p => p.SceneObject.ActiveInHierarchy).Select(p => p.SceneObject), $"seated pilots: {who} pilot");

            rig.Game.WinTheFight();
            Draw(rig.Runtime, 22, DriveRig.Step);
            var pilot = enemy.StickmanRagdollControllers.Single(p => p.SceneObject.ActiveSelf);
            Assert.Null(pilot.Transform.Parent);
            Assert.True(pilot.ragdollBodies[0].Transform.Position.Y > rig.Arena.EnemyStart.Position.Y + 1f, "the pilot is not up in the air");
            Follow(camera, body, enemy, extra: 4f);
            shot = VisualCheck.SaveScreenshot("pilot-thrown", () => Draw(rig.Runtime, 1, DriveRig.Step));
            SeenScreen.AssertInView(rig.Runtime, shot, camera, [pilot.SceneObject], "thrown pilot: the enemy's pilot");
            GC.KeepAlive(renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The camera in front of both, far enough to take them in.</summary>
    static void Follow(Camera camera, GameItem a, GameItem b, float extra = 0f)
    {
        var middle = (a.Transform.Position + b.Transform.Position) / 2f + new Vector3(0f, 1f, 0f);
        var distance = MathF.Abs(a.Transform.Position.X - b.Transform.Position.X) * 1.3f + 4f + extra;
        camera.Transform.Position = middle + new Vector3(0f, 1f, -distance);
        camera.Transform.LookAt(middle);
    }

    static void Draw(EngineRuntime runtime, int frames, float step) => TestWindow.Frames(runtime, frames, step);
}
