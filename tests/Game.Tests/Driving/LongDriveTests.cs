using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Driving;

public class LongDriveTests
{
    [Fact]
    public void A_vehicle_of_body_blocks_and_tires_drives_forward_for_thirty_seconds_without_falling_apart()
    {
        using var rig = new DriveRig();
        var body = rig.Place(ItemTypeEnum.Body, 2, 1);
        foreach (var x in new[] { 0, 1, 3, 4 }) rig.Place(ItemTypeEnum.Block, x, 1);
        rig.Place(ItemTypeEnum.Block, 2, 2);
        foreach (var x in new[] { 0, 2, 4 }) rig.Place(ItemTypeEnum.Tire, x, 0);
        // No enemy: nothing but the far wall stops it.
        rig.Game.CurrentEnemyData = null;
        rig.Game.CreateEnemy();
        rig.StartFight();
        var parts = rig.Game.PlayerItems.ToList();
        var welds = parts.SelectMany(p => p.RB!.Joints).ToList();
        var offsets = parts.Select(p => OffsetFromBody(body, p)).ToList();
        var startX = body.Transform.Position.X;

        rig.HoldStickRight();
        var furthest = startX;
        var worstTilt = 0f;
        var worstGive = 0f;
        float? halfwayGive = null;
        for (var t = 0f; t < 30f; t += DriveRig.Step)
        {
            rig.Runtime.Frame(DriveRig.Step);
            if (halfwayGive is null && t >= 15f) halfwayGive = Give(body, parts, offsets);
            worstGive = MathF.Max(worstGive, Give(body, parts, offsets));
            furthest = MathF.Max(furthest, body.Transform.Position.X);
            worstTilt = MathF.Max(worstTilt, MathF.Abs(Tilt(body)));
        }

        Assert.True(furthest > startX + 15f, $"only got from {startX} to {furthest}");
        Assert.True(worstTilt < 45f, $"tipped to {worstTilt}°");
        Assert.All(parts, p => Assert.False(p.IsDie, $"{p.SceneObject.Name} died"));
        Assert.All(welds, w => Assert.True(w.IsAlive()));
        // The welds hardly give under the full push (about 0.03); in the crash into the wall the
        // tail whips for a tenth of a second (about 0.5) and springs back; pressed against the
        // wall the give stays put.
        Assert.True(worstGive < 0.6f, $"a weld gave {worstGive}");
        var endGive = Give(body, parts, offsets);
        Assert.True(endGive < 0.05f, $"the welds ended {endGive} off");
        Assert.True(MathF.Abs(endGive - halfwayGive!.Value) < 0.02f, $"the give grew from {halfwayGive} to {endGive}");
        Assert.InRange(body.Transform.Position.Y, 0f, 3f);
        Assert.InRange(body.Transform.Position.Z, -0.01f, 0.01f);
    }

    /// <summary>How far the part furthest from its built place has moved, in the body's frame.</summary>
    static float Give(GameItem body, List<GameItem> parts, List<Vector3> built) =>
        parts.Zip(built).Max(q => Vector3.Distance(q.Second, OffsetFromBody(body, q.First)));

    static Vector3 OffsetFromBody(GameItem body, GameItem part) => body.Transform.InverseTransformPoint(part.Transform.Position);

    static float Tilt(GameItem body)
    {
        var z = EulerMath.ToEuler(body.Transform.Rotation).Z;
        return z > 180f ? z - 360f : z;
    }
}
