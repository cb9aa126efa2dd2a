using System.Numerics;
using Engine;
using GridBrawl.Vehicle;

namespace Game.Tests.Driving;

/// <summary>The self-righting torque against the masses the vehicles really have (body 1000, parts 500).</summary>
public class SelfRightingTests
{
    static float Tilt(GameItem body)
    {
        var z = EulerMath.ToEuler(body.RB!.Rotation).Z;
        return z > 180f ? z - 360f : z;
    }

    // The small vehicle weighs 3000, the block cube 5000.
    [Theory]
    [InlineData(90f, false)]
    [InlineData(-90f, false)]
    [InlineData(90f, true)]
    [InlineData(-90f, true)]
    public void A_vehicle_laid_on_its_side_rights_itself(float side, bool blockCube)
    {
        using var rig = new DriveRig();
        GameItem body;
        if (blockCube)
        {
            body = rig.Place(ItemTypeEnum.Body, 1, 1);
            foreach (var (x, y) in new[] { (0, 1), (2, 1), (0, 0), (1, 0), (2, 0), (0, 2), (1, 2), (2, 2) }) rig.Place(ItemTypeEnum.Block, x, y);
        }
        else body = rig.PlaceSmallVehicle();
        rig.StartFight();
        // The level's enemy would charge in at about 2 s; how that crash falls (it can pin the vehicle
        // tilted against the wall) is not the righting under test.
        rig.Game.EnemyBody!.Vehicle_Movement!.Enabled = false;
        rig.Run(1f);
        var root = rig.Game.Player!.Transform;
        root.Rotation = EulerMath.FromEuler(0f, 0f, side) * root.Rotation;
        // Turned about the root's corner, either way the vehicle clears the floor from this height.
        root.Position += new Vector3(0f, 4f, 0f);
        foreach (var part in rig.Game.PlayerItems) part.RB!.Velocity = part.RB.AngularVelocity = Vector3.Zero;

        var tilts = new List<float>();
        for (int i = 0; i < 6 * 50; i++)
        {
            rig.Run(DriveRig.Step);
            tilts.Add(Tilt(body));
        }

        var trace = string.Join(" ", tilts.Where((_, i) => i % 25 == 0).Select(t => t.ToString("0")));
        Assert.True(MathF.Abs(tilts[^1]) < 15f, $"still tilted {tilts[^1]:0}° after 6 s (every 0.5 s: {trace})");
    }
}
