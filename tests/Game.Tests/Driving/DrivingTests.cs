/*
 * Tests how VehicleMovementSystem turns steering into motion: the player's push and speed limit,
 * the self-righting torque and the enemy's easing. Most tests start a real fight, then measure a
 * separate floating driver, so ground contact and joined parts don't disturb the numbers. Zero
 * gravity is set wherever falling would blur a result. Expected values are built from the driver's
 * own fields and the fixed step, so a change to the step or the force carries through.
 */
using System.Numerics;
using Engine;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Driving;

public class DrivingTests
{
    const float Dt = DriveRig.Step;
    static readonly Vector3 High = new(0f, 30f, 0f);

    // At h = 1 the body gets (force·60·dt, press·force·60·dt, 0) as an acceleration for one step.
    [Theory]
    [InlineData(GameSettings.GravityType.Normal, -0.5f, -9.8f)]
    [InlineData(GameSettings.GravityType.Low, 0f, -2f)]
    [InlineData(GameSettings.GravityType.Zero, 0f, 0f)]
    public void Stick_full_right_pushes_the_body_forward_and_presses_it_down_only_under_normal_gravity(
        GameSettings.GravityType gravity, float press, float worldGravity)
    {
        using var rig = new DriveRig();
        rig.PlaceSmallVehicle();
        rig.StartFight();
        GameSettings.Instance!.SetGravity(gravity);
        var driver = rig.FloatingDriver(High, Quaternion.Identity);
        rig.Runtime.Frame(Dt);
        rig.HoldStickRight();
        Assert.Equal(1f, rig.Game.Joystick!.Horizontal, 3);

        // Holding the stick already runs two frames with their own pushes, so the starting speed
        // is read after it and the difference covers exactly one step.
        var before = driver.bodyRB!.Velocity;
        rig.Runtime.Frame(Dt);
        var change = driver.bodyRB.Velocity - before;

        // The first three factors give the acceleration and the last Dt turns it into a speed
        // change. Under normal gravity the vertical change is then half of this push downwards
        // plus -9.8 * 0.02 = -0.196 from the world.
        var push = Dt * driver.force * VehicleMovementSystem.constantTimeForce * Dt;
        Assert.Equal(push, change.X, 3);
        Assert.Equal(press * push + worldGravity * Dt, change.Y, 3);
        Assert.Equal(0f, change.Z, 4);
    }

    [Fact]
    public void Holding_the_stick_settles_at_the_speed_limit_and_releasing_it_stops_the_push()
    {
        using var rig = new DriveRig();
        rig.PlaceSmallVehicle();
        rig.StartFight();
        GameSettings.Instance!.SetGravity(GameSettings.GravityType.Zero);
        var driver = rig.FloatingDriver(High, Quaternion.Identity);
        rig.HoldStickRight();
        rig.Run(1.5f);

        var onePush = Dt * driver.force * VehicleMovementSystem.constantTimeForce * Dt;
        var speed = driver.bodyRB!.Velocity.Length();
        // The limit may be overshot by one step's push, since a body just below it still gets a
        // whole push; hence the uneven range.
        Assert.InRange(speed, driver.velocityLimit - 0.01f, driver.velocityLimit + onePush + 0.01f);

        rig.Pointer.Release();
        rig.Run(0.1f);
        var coasting = driver.bodyRB.Velocity.X;
        rig.Run(0.5f);
        Assert.Equal(coasting, driver.bodyRB.Velocity.X, 2);
    }

    [Fact]
    public void Without_a_touch_or_outside_the_fight_nothing_drives()
    {
        using var rig = new DriveRig();
        rig.PlaceSmallVehicle();
        GameSettings.Instance!.SetGravity(GameSettings.GravityType.Zero);
        // Tilted by 30° so that a righting torque would show up as spin; the zero angular velocity
        // below proves that it too waits for the fight.
        var driver = rig.FloatingDriver(High, EulerMath.FromEuler(0f, 0f, 30f));
        rig.Game.Joystick!.SceneObject.SetActive(true);
        rig.HoldStickRight();
        rig.Run(0.5f);
        Assert.Equal(Vector3.Zero, driver.bodyRB!.Velocity);
        Assert.Equal(Vector3.Zero, driver.bodyRB.AngularVelocity);

        rig.Pointer.Release();
        rig.StartFight();
        rig.Run(0.5f);
        Assert.Equal(0f, driver.bodyRB.Velocity.X, 3);
    }

    /// <summary>
    /// The angle is read as a signed tilt, limited to 90° either way and multiplied by 500 against
    /// the lean: 350 becomes -10 and gives 5000, while 120 becomes 90 and gives -45000. The enemy
    /// flag flips the sign.
    /// </summary>
    [Theory]
    [InlineData(120f, false, -45000f)]  // clamped to 90°
    [InlineData(350f, false, 5000f)]    // read as -10°
    [InlineData(10f, false, -5000f)]
    [InlineData(270f, false, 45000f)]   // -90°
    [InlineData(0f, false, 0f)]
    [InlineData(120f, true, 45000f)]    // the enemy stands half turned: its tilt reads mirrored
    [InlineData(350f, true, -5000f)]
    public void Self_righting_torque_is_the_clamped_tilt_times_the_torque_per_degree(float eulerZ, bool isEnemy, float torque) =>
        Assert.Equal(torque, VehicleMovementSystem.ReturnTorque(eulerZ, 500f, isEnemy), 2);

    // The player stands as built; the enemy half turned about y, as its construction places it.
    [Theory]
    [InlineData(false, 0f, 40f)]
    [InlineData(false, 0f, -40f)]
    [InlineData(true, 180f, 40f)]
    [InlineData(true, 180f, -40f)]
    public void A_tilted_body_turns_back_towards_upright(bool isEnemy, float yaw, float tilt)
    {
        using var rig = new DriveRig();
        rig.PlaceSmallVehicle();
        rig.StartFight();
        GameSettings.Instance!.SetGravity(GameSettings.GravityType.Zero);
        var upright = EulerMath.FromEuler(0f, yaw, 0f);
        // The right-hand factor applies first, so the body is yawed and then tilted about the
        // world's z axis; the lean is the same for both sides.
        var driver = rig.FloatingDriver(High, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f) * upright, isEnemy);
        // The torque is a spring: within a quarter swing the tilt only shrinks.
        rig.Run(0.08f);

        var left = AngleBetween(driver.bodyRB!.Rotation, upright);
        Assert.True(left < MathF.Abs(tilt) - 5f, $"tilt went from {MathF.Abs(tilt)} to {left}");
    }

    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 5f)]
    public void The_enemy_eases_towards_its_steering_target_within_its_top_speed(bool isBonus, float limit)
    {
        using var rig = new DriveRig();
        rig.PlaceSmallVehicle();
        rig.StartFight();
        GameSettings.Instance!.SetGravity(GameSettings.GravityType.Zero);
        var driver = rig.FloatingDriver(High, EulerMath.FromEuler(0f, 180f, 0f), isEnemy: !isBonus);
        driver.isBonus = isBonus;
        driver.force = rig.Game.EnemyVehicleSpeed;
        // Steered by hand here, not by its own chain.
        rig.Runtime.Frame(Dt);
        // With its routines stopped and the component disabled, the driver moves only through the
        // explicit calls below, and the target set by hand isn't overwritten by a random pick.
        driver.StopAllRoutines();
        driver.Enabled = false;
        driver.bodyRB!.Velocity = Vector3.Zero;
        driver.enemyHorizontalMovement = 1f;

        driver.EnemyMovementController();
        rig.Runtime.Frame(Dt);
        // From rest, one call covers the fraction lerpTime * Dt of the way to full force. The sign
        // is negative because the half turn makes the driver's forward point along -x.
        Assert.Equal(-driver.force * driver.lerpTime * Dt, driver.bodyRB!.Velocity.X, 3);

        for (var i = 0; i < 100; i++)
        {
            driver.EnemyMovementController();
            rig.Runtime.Frame(Dt);
        }
        Assert.Equal(-limit, driver.bodyRB.Velocity.X, 2);
    }

    /// <summary>
    /// The absolute value treats q and -q as the same rotation, and the clamp keeps rounding above
    /// 1 from turning Acos into NaN. A 40° tilt gives a dot product of cos 20°, about 0.94, and so
    /// 40 again.
    /// </summary>
    static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;
}
