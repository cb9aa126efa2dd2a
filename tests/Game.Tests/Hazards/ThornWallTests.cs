/*
 * Plays whole fights on a HazardRoad and checks the thorn walls against the fight clock: when the
 * thorns open, when the walls slide, what they cost a part, and which levels or events keep them
 * still. Each test begins with ParkedFight, which starts the fight, runs its first 0.1 second and
 * lifts the vehicles clear. The time reached at any line is therefore that 0.1 plus the Run calls
 * made since. Walls reads the controllers from the running game, with the left wall at index 0.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Hazards;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Hazards;

public class ThornWallTests
{
    /// <summary>
    /// Copies the controllers into a new array, so an array taken earlier keeps its walls even
    /// after the game's own list is emptied.
    /// </summary>
    static ThornController[] Walls(HazardRoad road) => road.Game.ThornControllers.Cast<ThornController>().ToArray();

    /// <summary>A fight at the level whose vehicles are parked high above the arena, out of the walls' way.</summary>
    static HazardRoad ParkedFight(int levelNo, params SpecialLevelData[] levels)
    {
        var road = new HazardRoad(levelNo, levels);
        road.PlaceSmallVehicle();
        road.StartFight();
        road.Run(0.1f);
        Park(road);
        return road;
    }

    // Parked out of reach; the vehicles' own weapons must not end the fight either.
    static void Park(HazardRoad road)
    {
        var x = -3f;
        foreach (var part in road.Game.PlayerItems.Concat(road.Game.EnemyItems))
        {
            part.Health = 1e6f;
            // A kinematic body is not moved by gravity, so the parts stay at height 40 for the
            // whole test.
            part.RB!.IsKinematic = true;
            // x grows before it is used: the first part stands at -1.5, the next at 0, then 1.5,
            // so no two share a place.
            part.Transform.Position = new Vector3(x += 1.5f, 40f, 0f);
        }
    }

    [Fact]
    public void Plates_open_at_ten_seconds_walls_slide_from_twenty_and_a_half_and_stop_three_apart()
    {
        using var road = ParkedFight(13);
        var (left, right) = (Walls(road)[0], Walls(road)[1]);
        Assert.True(SceneObject.Find("Thorn Strip") is { ActiveInHierarchy: true }, "the strip shows in the fight screen");
        // Brings the clock to 9.8 seconds, just before the opening. The fill is compared at one
        // decimal, where 0.97 counts as 1.0.
        road.Run(9.7f);
        Assert.Equal(left.ClosePosition, left.KillThornTransform!.LocalPosition);
        Assert.False(left.KillThornCollider!.Enabled);
        Assert.Equal(0.97f, left.LeftThornTimerIcon!.FillAmount, 1);

        // At 10.1 seconds the plate has left its closed position but is still under way: the
        // collider is already on while the skull is not yet red.
        road.Run(0.3f);
        Assert.NotEqual(left.ClosePosition, left.KillThornTransform.LocalPosition);
        Assert.True(left.KillThornCollider.Enabled, "the thorns harm from the start of the opening");
        Assert.NotEqual(new Color(0.9f, 0.1f, 0.1f), left.skullRenderers[0].ColorOf(0));

        road.Run(0.6f);
        Assert.Equal(left.OpenPosition.X, left.KillThornTransform.LocalPosition.X, 3);
        Assert.All(Walls(road).SelectMany(w => w.skullRenderers), s => Assert.Equal(new Color(0.9f, 0.1f, 0.1f), s.ColorOf(0)));
        Assert.False(left.LeftThornTimerIcon.SceneObject.ActiveSelf);

        // From 10.7 to 20.4 seconds, the last moment before the slide; the next 0.3 second crosses
        // 20.5.
        road.Run(9.7f);
        Assert.False(left.IsMove);
        Assert.InRange(left.LeftThornTimerPath!.FillAmount, 0.9f, 1f);
        road.Run(0.3f);
        Assert.True(left.IsMove && right.IsMove);
        Assert.False(road.Game.IsResetButtonShown);

        // Twelve seconds is only the limit. The further second would reveal a wall that went on
        // moving after IsMove turned false.
        road.RunUntil(() => !left.IsMove && !right.IsMove, 12f);
        road.Run(1f);
        var gap = Vector3.Distance(left.Transform.Position, right.Transform.Position);
        Assert.InRange(gap, 2.8f, 3f);
        Assert.Equal(0f, left.Transform.Position.Y - (ThornWalls.FloorGap + ThornWalls.Height / 2f), 3);
        // Mirrored x values cancel, so a sum near zero means both walls closed in evenly on the
        // centre.
        Assert.Equal(0f, left.Transform.Position.X + right.Transform.Position.X, 2);
    }

    [Fact]
    public void A_fight_that_ends_mid_slide_holds_the_walls_from_the_next_step()
    {
        using var road = ParkedFight(13);
        var left = Walls(road)[0];
        road.Run(22f);
        Assert.True(left.IsMove);
        road.Game.Links.Enemy.LoseTheFight();
        // The walls are allowed one step to notice the end of the fight, so the reference position
        // is taken after it.
        road.Runtime.Frame(HazardRoad.Step);
        var stoppedAt = left.Transform.Position;
        road.Run(1f);
        Assert.False(road.Game.IsFightLive);
        Assert.Equal(stoppedAt, left.Transform.Position);
        Assert.True(left.RB!.IsKinematic);
    }

    /// <summary>A part resting in the open thorns: its collider on the part itself (tagged "Item") or on a child of it.</summary>
    static GameItem PartInThorns(ThornController wall, bool ownItemCollider)
    {
        var part = new SceneObject("Test Part") { Tag = ownItemCollider ? Tags.ItemTag : "Untagged" };
        // The offset along the wall's Direction puts the part in front of the plate, so the plate
        // must already be open when this is called.
        part.Transform.Position = wall.KillThornTransform!.Position + wall.Direction * 0.9f;
        var item = part.AddComponent(new GameItem { Health = 1000f, Type = ItemTypeEnum.Block });
        var holder = ownItemCollider ? part : new SceneObject("Test Part Collider", part.Transform);
        holder.AddComponent(new BoxCollider { Size = new Vector3(0.4f) });
        part.AddComponent<Rigidbody>().IsKinematic = true;
        return item;
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 8f)]
    public void Open_thorns_take_two_hundred_a_second_per_deduction_at_fifty_hertz(bool ownItemCollider, float perStep)
    {
        // A deduction of 4 per step at 50 steps a second is 200 a second. The row with the
        // collider on the tagged part expects two deductions, 8 per step, so ten steps cost 80
        // instead of 40.
        using var road = ParkedFight(13);
        road.Run(10.7f);
        var part = PartInThorns(Walls(road)[0], ownItemCollider);
        road.Run(0.1f);
        var before = part.Health;
        road.Run(10 * HazardRoad.Step);
        Assert.Equal(10 * perStep, before - part.Health, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(20)]
    public void Bonus_boss_and_tutorial_walls_never_open_and_show_the_disabled_icons(int levelNo)
    {
        using var road = ParkedFight(levelNo);
        // Passes both the opening at 10 seconds and the slide at 20.5, so walls still shut here
        // are not merely early.
        road.Run(25f);
        Assert.True(road.Game.IsFightLive);
        foreach (var wall in Walls(road))
        {
            Assert.False(wall.IsMove);
            Assert.Equal(wall.ClosePosition, wall.KillThornTransform!.LocalPosition);
            Assert.True(wall.RB!.IsKinematic);
        }
        var timer = Walls(road)[0];
        Assert.All(timer.idleThornsUI, o => Assert.False(o.ActiveSelf));
        Assert.All(timer.deactiveThornsUI, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void A_no_walls_level_takes_the_walls_out_and_the_reset_button_still_comes_after_twenty_seconds()
    {
        using var road = ParkedFight(13, TrapManagerTests.Level(13, SpecialLevelEnumType.NoWalls));
        Assert.All(Walls(road), w => Assert.False(w.SceneObject.ActiveSelf));
        Assert.True(road.Traps.noWallsTextGMO!.ActiveSelf);
        Assert.All(Walls(road)[0].deactiveThornsUI, o => Assert.True(o.ActiveSelf));
        road.Run(21f);
        Assert.All(Walls(road), w => Assert.False(w.IsMove));
        road.RunUntil(() => road.Game.IsResetButtonShown, 10f);
    }

    [Fact]
    public void The_developer_switch_stops_the_walls_for_good_and_empties_the_list()
    {
        using var road = ParkedFight(13);
        // The array must be taken before DisableThorns, which empties the game's list; the walls
        // could not be reached through it afterwards.
        var walls = Walls(road);
        road.Run(21f);
        road.Game.DisableThorns();
        road.Run(0.1f);
        Assert.Empty(road.Game.ThornControllers);
        var at = walls.Select(w => w.SceneObject.Transform.Position).ToList();
        road.Run(1f);
        Assert.Equal(at, walls.Select(w => w.SceneObject.Transform.Position));
        Assert.All(walls, w => Assert.False(w.IsAlive()));
        Assert.All(walls, w => Assert.Null(w.KillThornTransform!.SceneObject.GetComponent<Thorn>()));
    }
}
