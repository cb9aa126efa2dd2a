using System.Numerics;
using Engine;
using GridBrawl.Vehicle;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.GridEditing;

/// <summary>The vehicle fights standing as the player built it.</summary>
public class BodyTurnTests
{
    static float Tilt(Quaternion rotation)
    {
        var z = EulerMath.ToEuler(rotation).Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void A_tapped_body_keeps_its_rotation_and_the_vehicle_fights_as_built()
    {
        using var run = At(1);
        var body = run.PartAt(2, 1)!;
        var blocks = new[] { run.Place(ItemTypeEnum.Block, 1, 1), run.Place(ItemTypeEnum.Block, 3, 1) };
        run.Tap(2, 1);
        run.Run(0.6f);
        Assert.InRange(Tilt(body.Transform.Rotation), -1f, 1f);

        run.Game.PlayTheGameBTNClicked();
        run.RunUntil(() => run.Game.IsFightLive, 3f);
        run.Run(3f);

        foreach (var part in blocks.Append(body))
            Assert.True(MathF.Abs(Tilt(part.Transform.Rotation)) < 20f, $"the {part.Type} stood at {Tilt(part.Transform.Rotation):0}° three seconds into the fight");
    }
}
