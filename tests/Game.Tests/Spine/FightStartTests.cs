using Engine;
using Engine.Physics;
using GridBrawl.Vehicle;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Spine;

/// <summary>The fight button on the real build screen, with the vehicle built over frames as the game does it.</summary>
public class FightStartTests
{
    [Fact]
    public void Pressing_in_every_frame_until_the_fight_is_live_builds_one_vehicle()
    {
        using var run = At(3);
        var log = new List<string>();
        using var sink = Log.AddSink(e => log.Add(e.Message));
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Block, 3, 1);

        run.Game.PlayTheGameBTNClicked();
        for (int frame = 0; frame < 300 && !run.Game.IsFightLive; frame++)
        {
            run.Frames(1);
            run.Game.PlayTheGameBTNClicked();
        }
        Assert.True(run.Game.IsFightLive);
        run.Run(1f);
        run.Game.PlayTheGameBTNClicked();
        run.Run(1f);

        Assert.Single(log, m => m.Contains("ANALYTICS_SendBattleStart"));
        Assert.Single(SceneObject.FindAll<GameItem>(), p => p.PlayerTYPE == PlayerType.Player && p.Type == ItemTypeEnum.Body);
        Assert.Equal(2, run.Game.PlayerItems.Sum(p => p.SceneObject.GetComponents<FixedJoint>().Count));
        Assert.Single(run.Game.PlayerBody!.SceneObject.GetComponents<VehicleMovementSystem>());
    }

    [Fact]
    public void Once_the_fight_start_is_pending_the_strip_hands_out_no_part()
    {
        using var run = At(3);
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Block, 3, 1);
        int copies = run.CopiesLeft(ItemTypeEnum.Gun);

        run.Game.PlayTheGameBTNClicked();
        run.DragFromStrip(ItemTypeEnum.Gun, 2, 2);
        run.Run(2f);

        Assert.True(run.Game.IsFightLive);
        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Gun));
        Assert.DoesNotContain(SceneObject.FindAll<GameItem>(), p => p.PlayerTYPE == PlayerType.Player && p.Type == ItemTypeEnum.Gun);
    }
}
