using Engine;
using Game.Tests.Quests;
using GridBrawl.Vehicle;

namespace Game.Tests.GridEditing;

/// <summary>The quest build's grid in its own colours: free and extra cells in the quest's cell colour, anchors red.</summary>
public class QuestGridLookTests
{
    [Fact]
    public void The_quest_grid_shows_its_free_and_extra_cells_in_the_quest_colour_and_anchors_in_red()
    {
        using var run = QuestRun.At(12);
        run.OpenQuestBuild();
        var grid = GridSystem.Instance!;
        Assert.NotEqual(Engine.Rendering.Color.White, grid.BattleQuestDeselectedColor);

        var seen = new HashSet<string>();
        for (int x = 0; x < grid.grid!.GetWidth; x++)
            for (int y = 0; y < grid.grid.GetHeight; y++)
            {
                var part = grid.grid.GetValue(x, y)!.Item;
                string kind;
                Engine.Rendering.Color expected;
                if (!part.IsAlive()) (kind, expected) = ("free", grid.BattleQuestDeselectedColor);
                else if (grid.grid.GetGridSlot(part!.GridPoint)?.gridCoordinate == new GridCoordinate(x, y)) (kind, expected) = ("anchor", grid.SelectedGridColor);
                else (kind, expected) = ("extra", grid.BattleQuestEmptyMeshColor);
                seen.Add(kind);
                Assert.True(expected == grid.CellColor(x, y), $"{kind} cell ({x}, {y}) is {grid.CellColor(x, y)}");
            }
        Assert.Contains("anchor", seen);
        Assert.Contains("free", seen);
    }

    [Fact]
    public void The_quest_build_stands_the_player_body_on_its_grid_and_shows_no_part_off_it()
    {
        using var run = QuestRun.At(12);
        run.OpenQuestBuild();
        run.Road.Run(0.5f);
        var grid = GridSystem.Instance!;

        var onGrid = grid.GetGameItemsOnGrid();
        Assert.Contains(onGrid, p => p.Type == ItemTypeEnum.Body);
        Assert.All(SceneObject.FindAll<GameItem>().Where(p => p.PlayerTYPE == PlayerType.Player && p.SceneObject.ActiveInHierarchy),
            p => Assert.Contains(p, onGrid));
    }
}
