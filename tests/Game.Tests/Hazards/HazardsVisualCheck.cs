using System.Numerics;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.Visual;
using GridBrawl.Hazards;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Hazards;

/// <summary>
/// Special-level fights drawn by the game's own scene and camera, saved under screenshots/ (look
/// at them): traps on the floor, the open thorn walls with the HUD strip, and a no-walls fight
/// with its label, in a portrait and a landscape window.
/// </summary>
public class HazardsVisualCheck
{
    [Fact]
    public void RunTheCheckUnderAVirtualDisplay()
    {
        if (!VisualCheck.HasDisplay) VisualCheck.RunUnderXvfb(typeof(HazardsVisualCheck), nameof(SpecialLevelFights));
    }

    static SpecialLevelData TrapLevel() => TrapManagerTests.Level(13, fill: r =>
    {
        r.RampDataList.Add(new RampData { ID = 3, Pos = new Vector3(-5f, 0f, 0f) });
    });

    [Fact]
    public void SpecialLevelFights()
    {
        if (!VisualCheck.HasDisplay) return;
        Shoot("hazards-traps-portrait", 540, 1170, TrapLevel(), 12f);
        Shoot("hazards-traps-landscape", 1100, 700, TrapLevel(), 12f);
        Shoot("hazards-no-walls", 540, 1170, TrapManagerTests.Level(13, SpecialLevelEnumType.NoWalls), 3f);
    }

    static void Shoot(string name, int width, int height, SpecialLevelData level, float fightSeconds)
    {
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, name);
        try
        {
            using var road = new HazardRoad(13, level);
            road.Runtime.AddModule(new RaylibRenderer()).AddOverlay(new CanvasPainter());
            road.PlaceSmallVehicle();
            road.StartFight();
            Draw(road, fightSeconds);
            VisualCheck.SaveScreenshot(name, () => Draw(road, HazardRoad.Step));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Draw(HazardRoad road, float seconds)
    {
        for (var t = 0f; t < seconds; t += HazardRoad.Step)
        {
            Raylib.BeginDrawing();
            road.Runtime.Frame(HazardRoad.Step);
            Raylib.EndDrawing();
        }
    }
}
