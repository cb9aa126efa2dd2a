/*
 * Tests the enemy's random steering: which value it picks, how long it holds it, and how the chain
 * of picks starts, stops and ends with the fight. Fight builds the shared setup, with the distance
 * between the two bodies fixed by the test and a floating driver to steer. The tests either call
 * the pick directly or run frames and watch enemyHorizontalMovement change.
 */
using System.Numerics;
using Engine;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Driving;

public class SteeringTests
{
    const float Dt = DriveRig.Step;

    /// <summary>A live fight whose player and enemy bodies stand at the given x, and an enemy driver on the enemy body.</summary>
    static (DriveRig Rig, VehicleMovementSystem Driver) Fight(int levelNo, float playerX, float enemyX)
    {
        var rig = new DriveRig(levelNo);
        rig.PlaceSmallVehicle();
        rig.StartFight();
        GameSettings.Instance!.SetGravity(GameSettings.GravityType.Zero);
        // The fight's bodies are replaced only once it is live, by loose parts at the chosen x.
        // They hang 20 units above the driver, clear of the arena and of each other.
        rig.Game.PlayerBody = FightRigPart(ItemTypeEnum.Body, playerX);
        var enemy = FightRigPart(ItemTypeEnum.Body, enemyX);
        rig.Game.EnemyBody = enemy;
        var driver = rig.FloatingDriver(new Vector3(enemyX, 40f, 0f), Quaternion.Identity, isEnemy: true);
        return (rig, driver);
    }

    static GameItem FightRigPart(ItemTypeEnum kind, float x)
    {
        var part = PartCatalogue.Default.Create(kind)!;
        part.Transform.Position = new Vector3(x, 60f, 0f);
        return part;
    }

    /// <summary>
    /// The enemy attacks from the right, so enemy x minus player x gives 10 for far, 3 for near and
    /// -2 for past the player. Levels 3 and 4 expect half the strength: 0.3 to 0.5 becomes 0.15 to
    /// 0.25, and -1 becomes -0.5.
    /// </summary>
    public static TheoryData<int, float, float, float, float, float[]> Cases => new()
    {
        // level, player x, enemy x, lowest value, highest value, the waits it may pick
        { 3, 0f, 10f, 0.15f, 0.25f, [2f] },    // far: closes in steadily, softened below level 5
        { 4, 0f, 10f, 0.15f, 0.25f, [2f] },
        { 5, 0f, 10f, 0.3f, 0.5f, [2f] },
        { 6, 0f, 10f, 0.3f, 0.5f, [2f] },
        { 6, 0f, 3f, -1f, 1f, [1.5f, 1f] },    // near: lunge or back off
        { 6, 5f, 3f, -1f, -1f, [1f] },         // past the player: turn back at full strength
        { 3, 5f, 3f, -0.5f, -0.5f, [1f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_step_picks_a_value_towards_the_player_and_how_long_it_holds(
        int levelNo, float playerX, float enemyX, float low, float high, float[] waits)
    {
        var (rig, driver) = Fight(levelNo, playerX, enemyX);
        // Fight hands over the rig undisposed, so each test must take ownership of it like this.
        using var _ = rig;
        GameRandom.Seed(11);
        // Tuple elements are evaluated left to right, so the pick runs before its value is read;
        // swapping them would pair each wait with the previous value.
        var picks = Enumerable.Range(0, 200).Select(_ => (Wait: driver.RandomEnemyMovement(), Value: driver.enemyHorizontalMovement)).ToList();

        Assert.All(picks, p => Assert.InRange(p.Value, low, high));
        Assert.All(picks, p => Assert.Contains(p.Wait, waits));
        // Near the player a lunge holds 1.5 s at [0.6, 1]; backing off holds 1 s at [-1, 0.2].
        Assert.All(picks, p => Assert.True(p.Wait != 1.5f || p.Value >= 0.6f));
        Assert.All(picks.Where(p => waits.Length > 1 && p.Wait == 1f), p => Assert.InRange(p.Value, -1f, 0.2f));
        Assert.Equal(waits.Length, picks.Select(p => p.Wait).Distinct().Count());
    }

    [Fact]
    public void One_chain_steers_even_when_started_twice_and_changes_every_two_seconds()
    {
        var (rig, driver) = Fight(3, 0f, 10f);
        using var _ = rig;
        GameRandom.Seed(5);
        driver.RandomMovementStartRoutine(1f);
        var changes = new List<float>();
        var last = driver.enemyHorizontalMovement;
        for (var t = 0f; t < 7.5f; t += Dt)
        {
            rig.Runtime.Frame(Dt);
            if (driver.enemyHorizontalMovement == last) continue;
            last = driver.enemyHorizontalMovement;
            changes.Add(t);
        }

        // The restart delays the first pick to about 1 s and each pick holds for 2 s, giving
        // changes near 1, 3, 5 and 7 s. A second chain running alongside would add more.
        Assert.Equal(4, changes.Count);
        Assert.InRange(changes[0], 0.9f, 1.1f);
        for (var i = 1; i < changes.Count; i++) Assert.InRange(changes[i] - changes[i - 1], 1.95f, 2.05f);
    }

    [Fact]
    public void A_stop_holds_the_body_for_a_moment_and_leaves_it_unsteered_until_a_new_start()
    {
        var (rig, driver) = Fight(6, 0f, 10f);
        using var _ = rig;
        rig.Run(1.5f);
        Assert.NotEqual(0f, driver.enemyHorizontalMovement);
        var stopped = 0;

        driver.RandomMovementStop(() => stopped++);
        Assert.True(driver.bodyRB!.IsKinematic);
        Assert.Equal(0f, driver.enemyHorizontalMovement);
        rig.Run(0.12f);
        Assert.False(driver.bodyRB.IsKinematic);
        Assert.Equal(1, stopped);
        // Three seconds outlast the 2 s hold of a far pick, so a chain that survived the stop
        // would have steered again by now.
        rig.Run(3f);
        Assert.Equal(0f, driver.enemyHorizontalMovement);

        driver.RandomMovementStartRoutine(0.5f);
        rig.Run(0.6f);
        Assert.InRange(driver.enemyHorizontalMovement, 0.3f, 0.5f);
    }

    [Fact]
    public void When_the_fight_ends_the_steering_drops_to_zero_and_ends()
    {
        var (rig, driver) = Fight(6, 0f, 10f);
        using var _ = rig;
        rig.Run(1.5f);
        Assert.NotEqual(0f, driver.enemyHorizontalMovement);

        rig.Game.GameOver();
        // The running hold can last 2 s, so the wait must be longer for the chain to wake and see
        // that the fight is over.
        rig.Run(2.5f);
        Assert.Equal(0f, driver.enemyHorizontalMovement);
        var speed = driver.bodyRB!.Velocity;
        rig.Run(1f);
        // Without gravity or steering nothing changes the speed, so exact equality holds.
        Assert.Equal(speed, driver.bodyRB.Velocity);
    }
}
