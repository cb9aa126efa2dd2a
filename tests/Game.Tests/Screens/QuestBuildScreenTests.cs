using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace Game.Tests.Screens;

/// <summary>
/// The daily quest's build screen as the player opens it from the map, at every shape of the layout
/// test and after the window changes shape: the versus row and the screen's buttons leave every
/// cell of the quest grid in view, where the preset vehicle stands and parts are dropped.
/// </summary>
public class QuestBuildScreenTests
{
    static readonly string[] Covers = ["Versus", "Quest Build Back Button", "Shop Button", "Settings Button", "Coin Counter", "Battles", "Quest Fight Button"];

    [Theory]
    [MemberData(nameof(ScreenLegibilityTests.Shapes), MemberType = typeof(ScreenLegibilityTests))]
    public void Nothing_of_the_screen_lies_over_the_quest_grid(int width, int height)
    {
        using var run = BuildScreenRun.At(14, stayOnMap: true, window: (width, height));
        run.Run(1.2f);
        OpenQuestBuild(run);
        var faults = new List<string>();
        Check(run, faults, $"{width}×{height}");
        run.Resize(height, width);
        run.Run(1f);
        run.Resize(width, height);
        run.Run(1.5f);
        Check(run, faults, $"{width}×{height} after a resize");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>From the level map, as a player does: the quest control, then the quest map's fight control, until the quest build screen has settled.</summary>
    internal static void OpenQuestBuild(BuildScreenRun run)
    {
        ScreenLegibilityTests.Tap(run, "Battle Quest Button");
        run.Run(1f);
        ScreenLegibilityTests.Tap(run, "Quest Map Fight Button");
        run.RunUntil(() => BattleQuestManager.Instance!.IsBattleQuestMenuOpened && run.Hud.Quest!.Parts.Build.Panel.ActiveInHierarchy && run.Game.IsGridLive, 5f);
        run.Run(1.5f);
    }

    static void Check(BuildScreenRun run, List<string> faults, string shape)
    {
        var grid = GridSystem.Instance!.grid!;
        var step = System.Numerics.Vector2.Distance(run.ScreenOfCell(0, 0), run.ScreenOfCell(1, 0));
        var window = ScreenReading.Window;
        for (var x = 0; x < grid.GetWidth; x++)
            for (var y = 0; y < grid.GetHeight; y++)
            {
                var c = run.ScreenOfCell(x, y);
                var cell = new Rect(c.X - step * 0.4f, c.Y - step * 0.4f, step * 0.8f, step * 0.8f);
                if (!ScreenReading.Inside(cell, window)) faults.Add($"{shape}: cell ({x}, {y}) leaves the window");
                foreach (var name in Covers)
                    if (SceneObject.Find(name) is { ActiveInHierarchy: true } cover && ScreenReading.Overlap(cover.GetComponent<RectTransform>()!.ScreenRect, cell))
                        faults.Add($"{shape}: {name} lies over cell ({x}, {y})");
            }
    }
}
