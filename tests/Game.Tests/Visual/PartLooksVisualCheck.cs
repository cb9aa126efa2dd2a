using System.Numerics;
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.GridEditing;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// A vehicle of parts at all four levels on the build screen and in the fight, and a hit on one
/// of its parts seen from the fight camera: the damage flash must stand out from the part's own
/// paint at every window shape. Screenshots under screenshots/part-looks-*.png (look at them).
/// </summary>
public class PartLooksVisualCheck
{
    [VisualFact]
    public void The_portrait_window() => VisualCheck.InWindow(540, 1170, "part looks check", () => Play(540, 1170));

    [VisualFact]
    public void The_wide_window() => VisualCheck.InWindow(1280, 720, "part looks check", () => Play(1280, 720));

    // A kind at each level: the blocks gold, the gun diamond, the tires iron, the spear plastic.
    static readonly Dictionary<ItemTypeEnum, ItemLevelType> Levels = new()
    {
        [ItemTypeEnum.Block] = ItemLevelType.Gold,
        [ItemTypeEnum.Gun] = ItemLevelType.Diamond,
        [ItemTypeEnum.Tire] = ItemLevelType.Iron,
        [ItemTypeEnum.Spear] = ItemLevelType.Plastic,
    };

    static void Play(int width, int height)
    {
        var shape = $"{width}x{height}";
        // As upgrades leave them: the permanent levels saved, and the strip's records at those levels.
        using var run = BuildScreenRun.At(3, data =>
        {
            data.Panel = new PanelJsonData(PanelDefaults.Create()
                .Select(r => r with
                {
                    IsActiveOnPanel = r.Type is ItemTypeEnum.Body || Levels.ContainsKey(r.Type),
                    LevelType = Levels.TryGetValue(r.Type, out var level) ? level : r.LevelType,
                }).ToList());
            data.LifetimeUpgradedItemsData = new UpgradeManagerVAR2.UpgradeData(true)
            {
                UpgradedItems = Levels.Select(l => new UpgradeManagerVAR2.ItemUpgradeData { ItemTypeEnum = l.Key, LevelTypeEnum = l.Value }).ToList(),
            };
        });
        run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
        run.Pointer.ScreenSize = new Vector2(width, height);
        VisualCheck.Draw(run, 10);
        run.Place(ItemTypeEnum.Tire, 1, 0);
        run.Place(ItemTypeEnum.Tire, 3, 0);
        var block = run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Gun, 2, 2);
        run.Place(ItemTypeEnum.Spear, 3, 1);
        VisualCheck.Draw(run, 5);
        Assert.All(Levels, pair => Assert.All(run.Game.PlayerItems.Where(p => p.Type == pair.Key), p => Assert.Equal(pair.Value, p.ItemLevelTYPE)));
        VisualCheck.SaveScreenshot($"part-looks-{shape}-build", () => VisualCheck.Draw(run, 1));

        run.Game.PlayTheGameBTNClicked();
        for (int i = 0; i < 300 && !run.Game.IsFightLive; i++) VisualCheck.Draw(run, 1);
        Assert.True(run.Game.IsFightLive);
        VisualCheck.Draw(run, 30);
        Assert.All(run.Game.PlayerItems.Where(p => Levels.ContainsKey(p.Type)), p => Assert.Same(p.ModelOf(Levels[p.Type]), p.GetActiveModel));
        var calm = VisualCheck.SaveScreenshot($"part-looks-{shape}-fight", () => VisualCheck.Draw(run, 1));
        var area = ScreenArea(run, block);
        var before = MeanColour(calm, area);

        // A light blow: the block flashes and keeps its place, so the two shots see the same part.
        block.DecreaseHealth(nameof(ItemTypeEnum.Gun), 1f, false);
        var hit = VisualCheck.SaveScreenshot($"part-looks-{shape}-hit", () => VisualCheck.Draw(run, 1));
        var during = MeanColour(hit, ScreenArea(run, block));
        Assert.True(Vector3.Distance(before, during) > 60f, $"the flash is hard to see at {shape}: {before} then {during} over {area}");
    }

    /// <summary>The middle half of the part's cell on screen, y up, as the fight camera shows it.</summary>
    static Rect ScreenArea(BuildScreenRun run, GameItem part)
    {
        var camera = run.Game.Cam!;
        var centre = camera.WorldToScreenPoint(part.Transform.Position);
        var edge = camera.WorldToScreenPoint(part.Transform.Position + new Vector3(0.25f, 0.25f, 0f));
        var half = MathF.Max(2f, MathF.Max(MathF.Abs(edge.X - centre.X), MathF.Abs(edge.Y - centre.Y)));
        return new Rect(centre.X - half, centre.Y - half, half * 2f, half * 2f);
    }

    /// <summary>The mean colour, 0–255 a channel, of the screenshot's pixels in the area (y up).</summary>
    static Vector3 MeanColour(string screenshot, Rect area)
    {
        var image = Raylib.LoadImage(screenshot);
        try
        {
            var sum = Vector3.Zero;
            var count = 0;
            for (var y = (int)area.Y; y <= (int)(area.Y + area.Height); y++)
                for (var x = (int)area.X; x <= (int)(area.X + area.Width); x++)
                {
                    var row = image.Height - 1 - y;
                    if (x < 0 || row < 0 || x >= image.Width || row >= image.Height) continue;
                    var c = Raylib.GetImageColor(image, x, row);
                    sum += new Vector3(c.R, c.G, c.B);
                    count++;
                }
            Assert.True(count > 0, $"{area} lies off the screenshot");
            return sum / count;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
