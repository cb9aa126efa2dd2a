using Game.Tests.Spine;
using Engine;
using Engine.Net;
using Engine.Storage;
using Game.Tests.Framework;
using GridBrawl;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Fight;

/// <summary>The game's own scenes from the loading screen to the end of a fight.</summary>
public class WholeFightTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void Parts_placed_on_the_grid_become_the_vehicle_that_fights_the_levels_enemy_to_the_end()
    {
        using var run = new TestRun(Frame);
        LocalTimer.Http = new FakeHttpClient { Hold = true };
        KeyValueStore.Shared.SetInt(LoadingManager.TermsAcceptedKey, 2);
        DataSaveLoad.SaveIntoJsonFile(new JsonData { CurrentLevelData = new LevelData(4, 4, 0), CoinData = new CoinData(0) }, JsonData.FileName);
        GameScenes.Register(run.Runtime.Scenes);
        run.Runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
        run.RunUntil(() => GridBrawl.UI.UIManager.Instance?.Screen() == HudScreen.Map && GridSystem.Instance?.grid is not null, 10f);
        var game = GameManager.Instance!;
        GridBrawl.UI.UIManager.Instance!.OpenBuildScreen();
        var grid = GridSystem.Instance!;
        var body = grid.GetGameItemsOnGrid().Single(p => p.Type == ItemTypeEnum.Body);
        grid.grid!.GetXYFromWorldPosition(body.Transform.Position, out var bx, out var by);
        foreach (var (kind, dx, dy) in new[] { (ItemTypeEnum.Block, 1, 0), (ItemTypeEnum.Tire, 0, -1), (ItemTypeEnum.Tire, 1, -1) })
        {
            var part = PartCatalogue.Default.Create(kind)!;
            part.Transform.Position = grid.grid.GetWorldPositionByXYCoordinate(bx + dx, by + dy) + new System.Numerics.Vector3(0.5f, 0.5f, 0f);
            grid.grid.SetValue(bx + dx, by + dy, new GridData(bx + dx, by + dy, part));
        }

        game.PlayTheGameBTNClicked();
        run.RunUntil(() => game.IsFightLive, 3f);

        Assert.Equal(4, game.PlayerItems.Count);
        Assert.Same(body, game.PlayerBody);
        Assert.Equal(grid.PlayerInstancePoint!.Position, game.Player!.Transform.Position);
        Assert.NotEmpty(game.EnemyItems);
        Assert.All(game.EnemyItems, p => Assert.Equal(PlayerType.Enemy, p.PlayerTYPE));
        Assert.Contains(game.EnemyItems, p => p.RB!.Joints.Count > 0);
        run.Run(2f);
        Assert.True(game.IsFightLive);
        Assert.Equal(4, game.PlayerItems.Count);

        var enemyBody = game.EnemyItems.First(p => p.Type == ItemTypeEnum.Body);
        enemyBody.DecreaseHealth(nameof(ItemTypeEnum.Gun), enemyBody.Health, false);
        Assert.True(game.IsGameCompleted);
        Assert.Empty(game.EnemyItems);
    }
}
