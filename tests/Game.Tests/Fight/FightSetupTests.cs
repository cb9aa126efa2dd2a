/*
 * Tests Setup_Player_Enemy_ItemsToList on a bare GameManager, with no scene loaded. GameAt sets
 * the static level data and the health tables, the test hangs parts under the player or enemy
 * root, and the set-up call then fills the side lists and readies the parts. The roots and parts
 * must be in place before that call, because it works on what it finds there.
 */
using Engine;
using Engine.Physics;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Fight;

public class FightSetupTests
{
    /// <summary>
    /// The level data is static and shared, so each call replaces it, and it is set before the
    /// manager is added. The two tables differ for the same kind (body 700 against 650), so a
    /// health read from the wrong side shows.
    /// </summary>
    static GameManager GameAt(int levelNo, int enemyIndex)
    {
        JsonDataSaveLoadManager.GameData = new JsonData { CurrentLevelData = new LevelData(levelNo, enemyIndex, 0) };
        var game = new SceneObject("Game").AddComponent<GameManager>();
        game.PartStats = new PartStatTables
        {
            playerHealth = new HealthValues { Body = 700f, Block = 300f, Shield = 450f, Shield_2 = 600f, Tire = 200f },
            enemyHealth = new HealthValues { Body = 650f, Block = 280f, Shield = 400f },
        };
        return game;
    }

    /// <summary>
    /// On the bonus level the block gets 28, a tenth of the enemy table's 280, and the box body
    /// gets 10. The tutorial body gets 50 instead of 650, and the player's second shield takes the
    /// first shield's 450, not the 600 listed for Shield_2.
    /// </summary>
    public static TheoryData<string, int, int, PlayerType, ItemTypeEnum, bool, float> Healths => new()
    {
        { "bonus box body", 5, 5, PlayerType.Enemy, ItemTypeEnum.Body, true, 10f },
        { "bonus level block", 5, 5, PlayerType.Enemy, ItemTypeEnum.Block, false, 28f },
        { "tutorial enemy body", 0, 0, PlayerType.Enemy, ItemTypeEnum.Body, false, 50f },
        { "campaign enemy body", 7, 7, PlayerType.Enemy, ItemTypeEnum.Body, false, 650f },
        { "second shield on the first shield's base", 7, 7, PlayerType.Player, ItemTypeEnum.Shield2, false, 450f },
        { "bonus box kind keeps its own", 7, 7, PlayerType.Enemy, ItemTypeEnum.BonusBox, false, 77f },
    };

    [Theory]
    [MemberData(nameof(Healths))]
    public void Set_up_gives_each_part_its_fight_health(string _, int levelNo, int enemyIndex, PlayerType side, ItemTypeEnum kind, bool bonusItem, float health)
    {
        using var save = new TempSaveFolder();
        var game = GameAt(levelNo, enemyIndex);
        var root = new SceneObject(side.ToString());
        // Only the side under test gets a root, so set-up also has to work while the other side
        // has none.
        if (side == PlayerType.Enemy) game.Enemy = root; else game.Player = root;
        var part = PartCatalogue.Default.Create(kind, root.Transform)!;
        part.IsBonusItem = bonusItem;
        // No table holds 77, so a health that set-up leaves alone can be told from one it assigns.
        part.Health = 77f;

        game.Setup_Player_Enemy_ItemsToList();

        Assert.Equal(health, part.Health, 0.01f);
        Assert.Equal(part.Health, part.ItemStartHealth);
        Assert.Equal([part], game.ItemsOf(side));
    }

    [Fact]
    public void Set_up_puts_each_side_on_its_layers_and_readies_body_and_tires()
    {
        using var save = new TempSaveFolder();
        var game = GameAt(7, 7);
        game.Player = new SceneObject("Player");
        game.Enemy = new SceneObject("Enemy");
        var body = PartCatalogue.Default.Create(ItemTypeEnum.Body, game.Player.Transform)!;
        body.BodyPhysics!.SetActive(true);
        var tire = PartCatalogue.Default.Create(ItemTypeEnum.Tire, game.Player.Transform)!;
        var enemyBlock = PartCatalogue.Default.Create(ItemTypeEnum.Block, game.Enemy.Transform)!;
        var track = PartCatalogue.Default.Create(ItemTypeEnum.Track, game.Player.Transform)!;
        // The track's tires start switched off, so finding them active later is the work of
        // set-up.
        Assert.False(track.trackTireObjs!.ActiveSelf);

        game.Setup_Player_Enemy_ItemsToList();

        Assert.Same(body, game.PlayerBody);
        Assert.Equal([body, tire, track], game.PlayerItems);
        Assert.True(track.trackTireObjs.ActiveSelf);
        Assert.Equal((PlayerType.Player, PlayerType.Enemy), (tire.PlayerTYPE, enemyBlock.PlayerTYPE));
        Assert.All(enemyBlock.GetComponentsInChildren<Collider>(true), c => Assert.Equal(GameManager.EnemyLayer, c.SceneObject.Layer));
        // BodyPhysics is a child of the body but gets a layer of its own, one that meets neither
        // vehicle layer.
        Assert.Equal(GameManager.BodyPhysicsLayer, body.BodyPhysics.Layer);
        Assert.All(new[] { body, tire, enemyBlock }, p => Assert.False(p.RB!.IsKinematic));
        // The tire's own colliders become triggers, which report overlaps without blocking; the
        // child tagged Tire Hit, checked last, stays solid.
        Assert.All(tire.colliders, c => Assert.True(c.IsTrigger));
        // Assert.All passes on an empty list, so the wheels must first be shown to exist.
        Assert.NotEmpty(tire.wheels);
        Assert.All(tire.wheels, w => Assert.True(w.Enabled));
        var tireHit = tire.Transform.Children.Single(c => c.SceneObject.Tag == "Tire Hit").SceneObject.GetComponent<Collider>()!;
        Assert.False(tireHit.IsTrigger);
    }
}
