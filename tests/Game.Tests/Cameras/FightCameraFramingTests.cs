using System.Numerics;
using Engine;
using Game.Tests.Framework;
using GridBrawl.Game;

namespace Game.Tests.Cameras;

public class FightCameraFramingTests
{
    // The fight camera asks its group for these every frame of a fight: a query over the targets
    // there was garbage in every frame.
    [Fact]
    public void Framing_a_group_makes_no_garbage()
    {
        using var save = new TempSaveFolder();
        var group = new CameraTargetGroup(2);
        (group.Targets[0].Target, group.Targets[1].Target) = (new SceneObject("A").Transform, new SceneObject("B").Transform);
        group.Targets[1].Target!.Position = new Vector3(10f, 0f, 0f);
        Assert.False(group.IsEmpty);
        Assert.Equal(new Vector3(5f, 0f, 0f), group.Center);
        Assert.Equal(8f, group.Radius);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var framed = 0f;
        for (var i = 0; i < 100; i++)
            if (!group.IsEmpty) framed += group.Center.X + group.Radius;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1300f, framed);
    }
}
