using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Hazards;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Hazards;

public class RocketTests
{
    static HazardRoad RocketFight(Vector3 at)
    {
        var road = new HazardRoad(13, TrapManagerTests.Level(13, fill: r => r.RocketDataList.Add(new RocketData { Pos = at })));
        road.StartParkedFight();
        return road;
    }

    [Fact]
    public void The_impact_ray_reaches_the_floor_at_every_trap_point_and_misses_off_the_arena()
    {
        using var road = RocketFight(Vector3.Zero);
        var rocket = road.Trap<NuclearRocket>();
        foreach (var point in ArenaHazards.TrapPoints)
        {
            var hit = rocket.CreateRaycast(point.X, rocket.hitLayerMask, NuclearRocket.RayDistance);
            Assert.Equal(point.X, hit.X, 3);
            Assert.Equal(0f, hit.Y, 3);
        }
        Assert.Equal(TrapManager.NoPoint, rocket.CreateRaycast(30f, rocket.hitLayerMask, NuclearRocket.RayDistance));
    }

    [Fact]
    public void A_blast_throws_the_body_by_its_vehicles_part_count_and_hurts_each_collider_once_per_cycle()
    {
        using var road = RocketFight(Vector3.Zero);
        var rocket = road.Trap<NuclearRocket>();
        road.Game.PlayerItems.Clear();
        var body = road.LonePart(ItemTypeEnum.Body, FightSide.Player, new Vector3(-1f, 0.5f, 0f));
        body.RB!.UseGravity = false;
        for (var i = 0; i < 11; i++) road.LonePart(ItemTypeEnum.Block, FightSide.Player, new Vector3(-10f + i, 30f, 0f), kinematic: true);
        var twoColliders = road.LonePart(ItemTypeEnum.Block, FightSide.Enemy, new Vector3(1f, 0.5f, 0f), kinematic: true);
        twoColliders.Health = 150f;
        var extra = new SceneObject("Extra Collider", twoColliders.Transform) { Layer = twoColliders.SceneObject.Layer };
        extra.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        extra.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
        road.Run(0.1f);
        Assert.Equal(12, road.Game.PlayerItems.Count);

        rocket.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var before = body.RB.Velocity;
        rocket.Boom();
        var change = body.RB.Velocity - before;
        Assert.Equal(-120f, change.X, 1);
        Assert.Equal(120f, change.Y, 1);
        Assert.Equal(0f, change.Z, 1);
        Assert.Equal(50f, body.Health);
        Assert.Equal(50f, twoColliders.Health);

        rocket.Boom();
        Assert.Equal(50f, body.Health);
        Assert.Equal(50f, twoColliders.Health);
    }

    // The sideways push is the full one towards the body's side however high or far the body sits.
    [Theory]
    [InlineData(-1f, 0.5f, -120f)]
    [InlineData(-1.5f, 1.5f, -120f)]
    [InlineData(0.6f, 2f, 120f)]
    [InlineData(0f, 2f, 0f)]
    public void A_blast_pushes_a_twelve_part_vehicle_by_the_side_its_body_stands_on(float bodyX, float bodyY, float sideways)
    {
        using var road = RocketFight(Vector3.Zero);
        var rocket = road.Trap<NuclearRocket>();
        road.Game.PlayerItems.Clear();
        var body = road.LonePart(ItemTypeEnum.Body, FightSide.Player, new Vector3(bodyX, bodyY, 0f));
        body.RB!.UseGravity = false;
        for (var i = 0; i < 11; i++) road.LonePart(ItemTypeEnum.Block, FightSide.Player, new Vector3(-10f + i, 30f, 0f), kinematic: true);
        road.Run(0.1f);

        rocket.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var before = body.RB.Velocity;
        rocket.Boom();

        var change = body.RB.Velocity - before;
        Assert.Equal(sideways, change.X, 1);
        Assert.Equal(120f, change.Y, 1);
    }

    [Fact]
    public void The_rocket_launches_in_eight_to_sixteen_seconds_falls_by_twenty_one_and_a_half_and_stops_with_the_fight()
    {
        using var road = RocketFight(new Vector3(14.5f, 0f, 0f));
        var rocket = road.Trap<NuclearRocket>();
        float? launch = null, impact = null;
        for (var t = 0.1f; t < 40f && impact is null; t += HazardRoad.Step)
        {
            road.Runtime.Frame(HazardRoad.Step);
            if (launch is null && rocket.Transform.Position.Y > 50f) launch = t;
            if (launch is not null && !rocket.fbxModel!.ActiveSelf) impact = t;
        }
        Assert.InRange(launch!.Value, 8f, 16f);
        Assert.InRange(impact!.Value, 11.5f, 21.5f);
        Assert.Equal(14.5f, rocket.targetPosition.X, 3);

        // The fight ends while the rocket waits in the sky: its dive ends the cycle.
        road.RunUntil(() => rocket.Transform.Position.Y > 50f, 14f);
        road.Game.Links.Enemy.LoseTheFight();
        var launches = 0;
        var inSky = true;
        for (var t = 0f; t < 30f; t += HazardRoad.Step)
        {
            road.Runtime.Frame(HazardRoad.Step);
            var high = rocket.Transform.Position.Y > 50f;
            if (high && !inSky) launches++;
            inSky = high;
        }
        Assert.Equal(0, launches);
        Assert.True(rocket.Transform.Position.Y < 1f, "the last dive still lands");
    }

    [Fact]
    public void A_rocket_with_no_floor_below_it_falls_to_the_no_point_and_harms_nobody()
    {
        using var road = RocketFight(new Vector3(30f, 0f, 0f));
        var rocket = road.Trap<NuclearRocket>();
        var part = road.LonePart(ItemTypeEnum.Block, FightSide.Player, new Vector3(15f, 0.5f, 0f), kinematic: true);
        road.RunUntil(() => rocket.Transform.Position.Y > 50f, 17f);
        Assert.Equal(TrapManager.NoPoint, rocket.targetPosition);
        road.Run(6f);
        Assert.Equal(100f, part.Health);
        Assert.All(road.Game.EnemyItems.Concat(road.Game.PlayerItems), p => Assert.Equal(p.ItemStartHealth, p.Health));
    }
}
