using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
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
        // Just outside the blast's radius of 2.5.
        var beyond = road.LonePart(ItemTypeEnum.Block, FightSide.Enemy, new Vector3(3.1f, 0.5f, 0f), kinematic: true);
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
        Assert.Equal(100f, beyond.Health);

        rocket.Boom();
        Assert.Equal(50f, body.Health);
        Assert.Equal(50f, twoColliders.Health);
    }

    // The sideways push is the full one towards the body's side however high or far the body sits.
    [Theory]
    [InlineData(-1f, 0.5f, -120f, 0f)]
    [InlineData(-1.5f, 1.5f, -120f, 0f)]
    [InlineData(0.6f, 2f, 120f, 0f)]
    [InlineData(0f, 2f, 0f, 0f)]
    [InlineData(9f, 0.5f, -120f, 10f)]
    public void A_blast_pushes_a_twelve_part_vehicle_by_the_side_its_body_stands_on(float bodyX, float bodyY, float sideways, float rocketX)
    {
        using var road = RocketFight(Vector3.Zero);
        var rocket = road.Trap<NuclearRocket>();
        road.Game.PlayerItems.Clear();
        var body = road.LonePart(ItemTypeEnum.Body, FightSide.Player, new Vector3(bodyX, bodyY, 0f));
        body.RB!.UseGravity = false;
        for (var i = 0; i < 11; i++) road.LonePart(ItemTypeEnum.Block, FightSide.Player, new Vector3(-10f + i, 30f, 0f), kinematic: true);
        road.Run(0.1f);

        rocket.Transform.Position = new Vector3(rocketX, 0.5f, 0f);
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

    // The first launch waits up to four seconds more than the later ones, so rockets of one
    // level do not rise together: eight rockets rise over 8 to 16 s, some after 12.
    [Fact]
    public void A_levels_rockets_first_rise_spread_over_eight_to_sixteen_seconds()
    {
        GameRandom.Seed(55);
        var xs = new[] { -14f, -10f, -6f, -2f, 2f, 6f, 10f, 14f };
        using var road = new HazardRoad(13, TrapManagerTests.Level(13, fill: r => r.RocketDataList.AddRange(xs.Select(x => new RocketData { Pos = new Vector3(x, 0f, 0f) }))));
        road.StartParkedFight();
        var rockets = road.Traps.TrapHolder!.GetComponentsInChildren<NuclearRocket>();
        Assert.Equal(xs.Length, rockets.Count);
        var risen = new float?[rockets.Count];
        for (var t = 0.1f; t < 17f; t += HazardRoad.Step)
        {
            road.Runtime.Frame(HazardRoad.Step);
            for (var i = 0; i < rockets.Count; i++)
                if (risen[i] is null && rockets[i].Transform.Position.Y > 50f) risen[i] = t;
        }
        Assert.All(risen, at => Assert.InRange(at!.Value, 8f, 16.1f));
        Assert.Contains(risen, at => at > 12.5f);
    }

    // The circle marks the impact point from the moment the rocket is up; over the dive's lower
    // stretch the sign shows and the circle spins up to three times its speed, then both stop.
    [Fact]
    public void The_warning_circle_marks_the_impact_and_the_sign_shows_over_the_last_stretch_of_the_dive()
    {
        using var road = RocketFight(new Vector3(14.5f, 0f, 0f));
        var rocket = road.Trap<NuclearRocket>();
        var circle = rocket.bomBomCircleFX!;
        var sign = rocket.exclamation!;
        road.RunUntil(() => rocket.Transform.Position.Y > 50f, 17f);
        road.Runtime.Frame(HazardRoad.Step);
        Assert.True(circle.SceneObject.ActiveInHierarchy && circle.IsPlaying, "the circle shows while the rocket waits");
        Assert.True(rocket.rocketTrailFX!.IsPlaying, "the rocket trails smoke from its launch");
        Assert.Equal(rocket.targetPosition + new Vector3(0f, 0.01f, 0f), circle.Transform.Position);
        Assert.False(sign.ActiveSelf);
        Assert.Equal(1f, circle.SimulationSpeed);

        // Half the dive is 50: the sign shows from 30 above its middle down, the spin grows to the middle.
        var seen = new List<(float Y, bool Sign, float Speed)>();
        road.RunUntil(() => rocket.Transform.Position.Y < 99f, 6f);
        while (rocket.fbxModel!.ActiveSelf)
        {
            seen.Add((rocket.Transform.Position.Y, sign.ActiveSelf, circle.SimulationSpeed));
            road.Runtime.Frame(HazardRoad.Step);
            Assert.True(seen.Count < 100, "the dive never ended");
        }
        Assert.Contains(seen, s => s.Sign);
        Assert.Contains(seen, s => !s.Sign);
        foreach (var (y, shown, speed) in seen)
        {
            var a = Math.Clamp((100f - y) / 50f, 0f, 1f);
            Assert.Equal(1f + 2f * a, speed, 2);
            if (MathF.Abs(a - 0.6f) > 0.01f) Assert.True(shown == a >= 0.6f, $"the sign {(shown ? "shows" : "is hidden")} at height {y}");
        }

        Assert.False(sign.ActiveSelf);
        Assert.False(circle.SceneObject.ActiveSelf);
        Assert.False(circle.IsPlaying);
        Assert.Equal(1f, circle.SimulationSpeed);
        Assert.False(rocket.rocketTrailFX.IsPlaying, "the trail stops at the blast");
    }

    [Fact]
    public void A_rocket_that_meets_a_part_in_its_dive_explodes_there_once_and_the_rest_of_the_dive_does_nothing()
    {
        using var road = RocketFight(new Vector3(14.5f, 0f, 0f));
        var rocket = road.Trap<NuclearRocket>();
        road.RunUntil(() => rocket.Transform.Position.Y > 50f, 17f);
        var inTheWay = road.LonePart(ItemTypeEnum.Block, FightSide.Enemy, new Vector3(14.5f, 98f, 0f));
        inTheWay.RB!.UseGravity = false;
        road.RunUntil(() => !rocket.fbxModel!.ActiveSelf, 6f);
        Assert.InRange(rocket.Transform.Position.Y, 94f, 99.9f);
        Assert.Equal(50f, inTheWay.Health);

        road.Run(0.6f);
        Assert.True(rocket.Transform.Position.Y < 1f, "the hidden rocket ends its dive");
        Assert.Equal(50f, inTheWay.Health);
        // One burst of fire, up where it met the part: the landing of the hidden rocket makes none.
        var blast = Assert.Single(Explosions());
        Assert.InRange(blast.Transform.Position.Y, 94f, 99.9f);
        // The fire is gone when its one second is out.
        road.Run(0.5f);
        Assert.Empty(Explosions());

    }

    // A part the blast kills dies as any killed part does: what hung on the vehicle only through it falls off.
    [Fact]
    public void A_part_the_blast_kills_takes_the_parts_that_hung_only_on_it_with_it()
    {
        using var road = new HazardRoad(13, TrapManagerTests.Level(13, fill: r => r.RocketDataList.Add(new RocketData { Pos = new Vector3(30f, 0f, 0f) })));
        road.Place(ItemTypeEnum.Tire, 2, 0);
        var weak = road.Place(ItemTypeEnum.Block, 3, 1);
        var outer = road.Place(ItemTypeEnum.Block, 4, 1);
        road.StartFight();
        Assert.Contains(outer, road.Game.PlayerItems);
        weak.Health = 40f;
        outer.Health = 1000f;
        var rocket = road.Trap<NuclearRocket>();
        rocket.Transform.Position = weak.Transform.Position;
        rocket.Boom();
        Assert.True(weak.IsDie);
        Assert.True(outer.IsDie, "the block beyond the killed one no longer reaches the body");
        Assert.DoesNotContain(outer, road.Game.PlayerItems);
    }

    static List<ParticleSystem> Explosions() => SceneObject.FindAll<ParticleSystem>().Where(p => p.SceneObject.Name.StartsWith("Rocket Explosion", StringComparison.Ordinal)).ToList();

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
