using Engine;
using Game.Tests.Fight;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Parts;

public class DeathContractTests
{
    static FightRig FightWithEnemyChain()
    {
        var rig = new FightRig
        {
            // The enemy: body, a block on it and a tip block that hangs on that block alone.
            EnemyLayout = { (ItemTypeEnum.Block, 2, 0) },
        };
        rig.Place(ItemTypeEnum.Body, 2, 1);
        rig.Place(ItemTypeEnum.Block, 3, 1);
        rig.Place(ItemTypeEnum.Block, 1, 1);
        rig.StartFight();
        return rig;
    }

    [Fact]
    public void A_killed_enemy_part_leaves_its_list_and_its_welds_pays_and_takes_the_part_hanging_on_it()
    {
        using var rig = FightWithEnemyChain();
        var game = rig.Game;
        var (body, middle, tip) = (game.EnemyItems[0], game.EnemyItems[1], game.EnemyItems[2]);
        Assert.NotEmpty(FightRig.JointsOf(middle));
        var coins = GameManager.Coin;

        middle.DecreaseHealth(nameof(ItemTypeEnum.Gun), middle.Health, false);

        Assert.True(middle.IsDie);
        Assert.DoesNotContain(middle, game.EnemyItems);
        Assert.Empty(FightRig.JointsOf(middle));
        Assert.DoesNotContain(body.ConnectedJointsList, r => r.CheckID(middle.ConnectionID));
        Assert.True(tip.IsDie, "a part hanging only on the dead part dies with it");
        Assert.Equal([body], game.EnemyItems);
        Assert.Equal(coins + 2 * 10, GameManager.Coin);
        Assert.Null(middle.Transform.Parent);
        Assert.Equal(GameManager.DeadPartLayer, middle.SceneObject.Layer);

        var health = middle.Health;
        middle.DecreaseHealth(nameof(ItemTypeEnum.Gun), 50f, false);
        Assert.Equal(health, middle.Health);
        Assert.Equal(coins + 2 * 10, GameManager.Coin);

        body.DecreaseHealth(nameof(ItemTypeEnum.Laser), body.Health + 1f, false);
        Assert.True(game.IsGameCompleted);
        Assert.False(game.IsFightLive);
        Assert.Equal(coins + 2 * 10, GameManager.Coin);
    }

    [Fact]
    public void The_player_body_dying_loses_the_fight_and_names_its_killer()
    {
        using var rig = FightWithEnemyChain();
        var body = rig.Game.PlayerBody!;

        body.DecreaseHealth(nameof(ItemTypeEnum.Laser), body.Health, false);

        Assert.True(rig.Game.IsGameOver);
        Assert.Equal("Laser", rig.Game.ReasonOfPlayerDieAnalytics);
        Assert.Contains("Player was dead by: Laser", rig.Log);
        Assert.Equal(0f, body.Vehicle_Movement!.force);
    }

    [Fact]
    public void A_dead_part_shrinks_away_three_seconds_later_only_while_the_fight_runs()
    {
        using var rig = FightWithEnemyChain();
        var game = rig.Game;
        var shot = game.PlayerItems.First(p => p.Type == ItemTypeEnum.Block);
        shot.DecreaseHealth(nameof(ItemTypeEnum.Gun), shot.Health, false);
        rig.Run(GameItem.DeadPartLifetime + 1f);
        Assert.False(shot.IsAlive());

        var kept = game.EnemyItems[1];
        kept.DecreaseHealth(nameof(ItemTypeEnum.Gun), kept.Health, false);
        game.EnemyItems[0].DecreaseHealth(nameof(ItemTypeEnum.Gun), 1e6f, false);
        rig.Run(GameItem.DeadPartLifetime + 1f);
        Assert.True(kept.IsAlive(), "after the fight dead parts stay where they fell");
    }

    [Fact]
    public void Damage_flash_ends_on_a_live_part_and_leaves_a_removed_one_alone()
    {
        using var rig = FightWithEnemyChain();
        var texture = new Engine.Rendering.Texture2D(1, 1);
        rig.Game.DamageTexture = texture;
        var hit = rig.Game.PlayerItems.First(p => p.Type == ItemTypeEnum.Block);
        var gone = rig.Game.EnemyItems[2];

        hit.DecreaseHealth(nameof(ItemTypeEnum.Gun), 1f, false);
        gone.DecreaseHealth(nameof(ItemTypeEnum.Gun), 1f, false);
        Assert.All(hit._MeshRenderers, r => Assert.Same(texture, r.TextureOf(0)));
        SceneObject.Destroy(gone.SceneObject);
        rig.Run(0.3f);

        Assert.All(hit._MeshRenderers, r => Assert.NotSame(texture, r.TextureOf(0)));
        Assert.DoesNotContain(rig.Log, l => l.Contains("Exception"));
    }

    [Fact]
    public void Under_continuous_hits_the_flash_holds_and_ends_a_moment_after_the_last()
    {
        using var rig = FightWithEnemyChain();
        var texture = new Engine.Rendering.Texture2D(1, 1);
        rig.Game.DamageTexture = texture;
        var hit = rig.Game.PlayerItems.First(p => p.Type == ItemTypeEnum.Block);
        bool Flashed() => hit._MeshRenderers.All(r => r.TextureOf(0) == texture);

        var held = true;
        for (var step = 0; step < 30; step++)
        {
            hit.DecreaseHealth(nameof(ItemTypeEnum.Laser), 0.1f, false);
            rig.Run(0.02f);
            held &= Flashed();
        }
        Assert.True(held, "the flash dropped between hits");
        rig.Run(0.3f);
        Assert.False(Flashed());
    }

    [Fact]
    public void The_enemys_loose_parts_stay_until_one_of_its_parts_dies()
    {
        using var rig = new FightRig { EnemyLayout = { (ItemTypeEnum.Block, 4, 2) } };
        rig.Place(ItemTypeEnum.Body, 2, 1);
        rig.Place(ItemTypeEnum.Block, 3, 1);
        rig.StartFight();
        var enemy = rig.Game.EnemyItems;
        var (attached, loose) = (enemy[1], enemy[2]);
        rig.Run(0.5f);
        Assert.False(loose.IsDie);

        attached.DecreaseHealth(nameof(ItemTypeEnum.Gun), attached.Health, false);

        Assert.True(loose.IsDie);
        Assert.Equal(ItemTypeEnum.Body, Assert.Single(rig.Game.EnemyItems).Type);
    }
}
