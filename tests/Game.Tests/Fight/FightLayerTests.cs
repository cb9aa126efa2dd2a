/*
 * Checks which collision layers meet in the game scene, first pair by pair and then by driving a
 * vehicle and recording contacts between its own parts. Creating a DriveRig sets up the layer
 * rules, so it comes before any query. In the driving test the OwnSideStrikes listeners write into
 * one list held by the test, which must still be empty at the end.
 */
using Engine;
using Engine.Physics;
using Game.Tests.Driving;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Fight;

public class FightLayerTests
{
    /// <summary>
    /// Attribute arguments must be constants, so these short names are constants too.
    /// </summary>
    const int Player = GameManager.PlayerLayer, Enemy = GameManager.EnemyLayer, BodyPhysics = GameManager.BodyPhysicsLayer;
    const int PlayerShot = GridBrawl.Weapons.WeaponRules.PlayerMissileLayer, EnemyShot = GridBrawl.Weapons.WeaponRules.EnemyMissileLayer;

    [Theory]
    [InlineData(Player, Player, false)]
    [InlineData(Enemy, Enemy, false)]
    [InlineData(Player, Enemy, true)]
    [InlineData(BodyPhysics, Player, false)]
    [InlineData(BodyPhysics, Enemy, false)]
    [InlineData(BodyPhysics, BodyPhysics, false)]
    [InlineData(BodyPhysics, 0, true)]
    [InlineData(Player, 0, true)]
    [InlineData(Enemy, 0, true)]
    [InlineData(PlayerShot, Player, false)]
    [InlineData(PlayerShot, Enemy, true)]
    [InlineData(EnemyShot, Enemy, false)]
    [InlineData(EnemyShot, Player, true)]
    [InlineData(PlayerShot, EnemyShot, false)]
    [InlineData(PlayerShot, 0, true)]
    public void The_game_scene_sets_which_fight_layers_meet(int a, int b, bool meet)
    {
        using var rig = new DriveRig();
        // The engine answers whether a pair is ignored, hence the negation; asking in both orders
        // shows that the rule is symmetric.
        Assert.Equal(meet, !Physics.GetIgnoreLayerCollision(a, b));
        Assert.Equal(meet, !Physics.GetIgnoreLayerCollision(b, a));
    }

    [Fact]
    public void The_parts_of_one_vehicle_never_strike_each_other_while_it_drives_and_crashes()
    {
        using var rig = new DriveRig();
        rig.PlaceSmallVehicle();
        rig.Place(ItemTypeEnum.Block, 1, 2);
        // Without a record no enemy is built, so the vehicle can crash only into its surroundings.
        rig.Game.CurrentEnemyData = null;
        rig.Game.CreateEnemy();
        rig.StartFight();
        var strikes = new List<string>();
        foreach (var part in rig.Game.PlayerItems)
            part.SceneObject.AddComponent(new OwnSideStrikes { Strikes = strikes });

        rig.HoldStickRight();
        rig.Run(12f);

        Assert.Empty(strikes);
    }

    /// <summary>Notes every contact with another part of the same side.</summary>
    sealed class OwnSideStrikes : Component, ICollisionListener
    {
        public required List<string> Strikes;

        public void OnCollisionEnter(Collision collision)
        {
            var self = GetComponent<GameItem>();
            // Contacts with something that has no rigidbody or no GameItem, such as plain ground,
            // are skipped; only a part with the same PlayerTYPE counts.
            if (collision.Rigidbody?.GetComponent<GameItem>() is { } other && other.PlayerTYPE == self?.PlayerTYPE)
                Strikes.Add($"{SceneObject.Name} struck {other.SceneObject.Name}");
        }
    }
}
