/*
 * Covers two time limits of a live fight: the reset button offered to a player whose vehicle
 * stands still, and the forced win of a long tutorial. The button tests share a weightless fight
 * and advance it to just before and just after a limit, so each assertion depends on the seconds
 * already run in that test. The tutorial test uses a driving rig at level 0 instead.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Fight;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Cameras;

public class StuckCheckTests
{
    sealed class ThornWall : IThornWall
    {
        public bool IsMove { get; set; }
        public bool IsSwitchedOn => true;
        public void Play() { }
        public void Freeze() { }
        public void DisableOnUI() { }
        public void SwitchOff() { }
        public void Remove() { }
    }

    /// <summary>A weightless fight of a body and a block against the rig's enemy, with a reset button to watch.</summary>
    static FightRig StillFight()
    {
        // Without gravity the parts do not drop or settle, so the stillness timer is not disturbed
        // by them. The button starts inactive, which lets the tests see it being shown.
        var rig = new FightRig();
        Physics.Gravity = Vector3.Zero;
        rig.Game.ResetGameItemsButton = RectTransform.Create("Reset Button");
        rig.Game.ResetGameItemsButton.SceneObject.SetActive(false);
        rig.Place(ItemTypeEnum.Body, 0, 0);
        rig.Place(ItemTypeEnum.Block, 1, 0);
        return rig;
    }

    [Fact]
    public void A_still_vehicle_gets_the_button_after_five_seconds_without_a_hit_and_loses_it_when_it_moves()
    {
        using var rig = StillFight();
        var game = rig.Game;
        rig.StartFight();

        var block = game.PlayerItems.First(p => p.Type == ItemTypeEnum.Block);
        // The two runs bracket the limit: 4.8 s is too early, 5.2 s is past it.
        rig.Run(4.8f);
        Assert.False(game.IsResetButtonShown);
        rig.Run(0.4f);
        Assert.True(game.IsResetButtonShown);
        // Once shown, hits leave it: the body still has not moved.
        block.DecreaseHealth("Gun", 1f, false);
        rig.Run(1f);
        Assert.True(game.IsResetButtonShown);
        game.ResetItemsPositionAndRotationClicked();

        // Before it shows, a hit starts the five seconds over.
        rig.Run(3f);
        block.DecreaseHealth("Gun", 1f, false);
        // By now 7.8 s have passed since the button was used but only 4.8 s since the hit, so a
        // hidden button proves the hit restarted the count.
        rig.Run(4.8f);
        Assert.False(game.IsResetButtonShown);
        rig.Run(0.4f);
        Assert.True(game.IsResetButtonShown);

        // Driving off hides it once the body has gone farther than the stuck spread, not before.
        foreach (var part in game.PlayerItems) part.RB!.Velocity = new Vector3(2f, 0f, 0f);
        // At 2 units a second the body has gone about 1 unit here and about 2.2 after the next
        // run; the stuck spread has to lie between the two.
        rig.Run(0.5f);
        Assert.True(game.IsResetButtonShown);
        rig.Run(0.6f);
        Assert.False(game.IsResetButtonShown);
    }

    [Fact]
    public void While_a_thorn_wall_closes_in_the_button_never_shows()
    {
        using var rig = StillFight();
        // The moving wall is in the list before the fight starts, and the 12 seconds run are more
        // than twice the usual wait.
        rig.Game.ThornControllers.Add(new ThornWall { IsMove = true });
        rig.StartFight();

        rig.Run(12f);

        Assert.False(rig.Game.IsResetButtonShown);
    }

    [Fact]
    public void The_button_puts_every_part_back_in_a_fight_and_only_hides_itself_after_it()
    {
        using var rig = StillFight();
        var game = rig.Game;
        rig.StartFight();
        rig.Run(0.1f);
        var body = game.PlayerBody!;
        var start = body.Transform.Position;
        // The shift is about 0.36 units long, far more than the 0.05 allowed after the reset, so
        // the test cannot pass unless the parts are really put back.
        foreach (var part in game.PlayerItems) part.Transform.Position += new Vector3(0.2f, 0.3f, 0f);
        rig.Run(5.5f);
        Assert.True(game.IsResetButtonShown);

        game.ResetItemsPositionAndRotationClicked();
        rig.Run(0.1f);

        Assert.False(game.IsResetButtonShown);
        Assert.True(Vector3.Distance(start, body.Transform.Position) < 0.05f, $"body at {body.Transform.Position}, started at {start}");
        // Parts left kinematic would no longer respond to forces, so the reset must hand them back
        // to the simulation.
        Assert.All(game.PlayerItems, p => Assert.False(p.RB!.IsKinematic));
        Assert.Contains("ResetItemsPositionAndRotationClicked", rig.Log);

        game.LoseTheFight();
        // The fight is over, so the button is shown by hand. An unchanged log count after the
        // click tells hiding the button apart from a second reset.
        game.SetResetButtonShown(true);
        var logged = rig.Log.Count(l => l == "ResetItemsPositionAndRotationClicked");
        game.ResetItemsPositionAndRotationClicked();
        Assert.False(game.IsResetButtonShown);
        Assert.Equal(logged, rig.Log.Count(l => l == "ResetItemsPositionAndRotationClicked"));
    }
}

/// <summary>
/// Level 0 is the tutorial. The fight must be live at 39 s and won at 40.5 s, which brackets the
/// forty second limit without relying on the exact frame.
/// </summary>
public class TutorialFightTests
{
    [Fact]
    public void A_tutorial_fight_still_running_after_forty_seconds_is_won_for_the_player()
    {
        using var rig = new Game.Tests.Driving.DriveRig(levelNo: 0);
        rig.PlaceSmallVehicle();
        rig.StartFight();

        rig.Run(39f);
        Assert.True(rig.Game.IsFightLive);
        rig.Run(1.5f);

        Assert.False(rig.Game.IsFightLive);
        Assert.True(rig.Game.IsGameCompleted);
    }
}
