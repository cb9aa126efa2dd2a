using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Hazards;
using GridBrawl.Vehicle;

namespace Game.Tests.Hazards;

public class GroundTrapTests
{
    const float TrapX = -6f;

    static HazardRoad ParkedWith(Action<SpecialLevelData> fill)
    {
        var road = new HazardRoad(13, TrapManagerTests.Level(13, fill: fill));
        road.StartParkedFight();
        return road;
    }

    static Vector3 On(float y) => new(TrapX, y, 0f);

    // What the trap's floor marks show: armed and idle.
    static readonly Color Red = new(0.85f, 0.12f, 0.1f);
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    static readonly Color Green = new(0.2f, 0.8f, 0.25f);

    static void AllShow(IEnumerable<Renderer> marks, Color color) => Assert.All(marks, m => Assert.Equal(color, m.ColorOf(0)));

    // A trap's callback that throws is logged by the engine and the game goes on: none may.
    static void NoTrapFailed(HazardRoad road) =>
        Assert.DoesNotContain(road.Log, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"\b(Ice|Mud|Spike|Spring)\.\w+: "));

    // ---- spike ----

    static HazardRoad SpikeFight() => ParkedWith(r => r.SpikeDataList.Add(new SpikeData { Pos = On(0f) }));

    [Fact]
    public void A_part_parked_on_a_spike_is_spared_a_second_then_pinned_and_drained_and_caught_again_after_the_re_arm()
    {
        using var road = SpikeFight();
        var spike = road.Trap<Spike>();
        var part = road.LonePart(ItemTypeEnum.Block, FightSide.Player, On(0.5f));
        road.Run(0.9f);
        AllShow(spike.circles, Red);
        Assert.Equal(100f, part.Health);
        Assert.False(spike.IsReadyToCatch);
        Assert.Equal(spike.littleBitHeight, spike.spikeGraphic!.LocalPosition.Y, 2);

        road.Run(0.45f);
        Assert.True(spike.IsReadyToCatch);
        var target = Assert.Single(spike.Caught);
        Assert.Same(part, target.GameItem);
        Assert.Same(part.RB, target.Joint.ConnectedBody);
        Assert.Equal(spike.maxHeight, spike.spikeGraphic.LocalPosition.Y, 2);

        road.Run(3f);
        Assert.Empty(spike.Caught);
        Assert.Empty(spike.spikeJointMover!.Joints);
        Assert.False(spike.IsRunning);
        AllShow(spike.circles, Grey);
        Assert.Equal(15f, 100f - part.Health, 0.005f);

        var drained = part.Health;
        road.Run(4.9f);
        Assert.False(spike.IsRunning);
        Assert.Equal(drained, part.Health);
        road.Run(0.4f);
        Assert.True(spike.IsRunning, "re-armed 5.5 s after it let go");
        AllShow(spike.circles, Red);
        road.Run(0.6f);
        Assert.Empty(spike.Caught);
        road.Run(0.5f);
        Assert.Single(spike.Caught);
    }

    [Theory]
    [InlineData(ItemTypeEnum.Block)]
    [InlineData(ItemTypeEnum.Tire)]
    [InlineData(ItemTypeEnum.Body)]
    public void A_caught_part_is_held_where_it_was_caught_against_a_push_until_the_spike_lets_go(ItemTypeEnum kind)
    {
        using var road = SpikeFight();
        var spike = road.Trap<Spike>();
        var part = road.LonePart(kind, FightSide.Player, On(0.5f));
        road.RunUntil(() => spike.Caught.Count > 0, 2f);
        var caughtAt = part.Transform.Position;
        for (var t = 0f; t < 1f; t += HazardRoad.Step)
        {
            part.RB!.Velocity = new Vector3(6f, 3f, 0f);
            road.Runtime.Frame(HazardRoad.Step);
        }
        // Free, the push would carry it more than 6 away; the pin gives a little under it.
        Assert.True(Vector3.Distance(caughtAt, part.Transform.Position) < 0.8f, $"moved to {part.Transform.Position} from {caughtAt}");

        road.RunUntil(() => !spike.IsRunning, 3f);
        for (var t = 0f; t < 0.5f; t += HazardRoad.Step)
        {
            part.RB!.Velocity = new Vector3(6f, 0f, 0f);
            road.Runtime.Frame(HazardRoad.Step);
        }
        Assert.True(part.Transform.Position.X > caughtAt.X + 2f, "free again once the spike let go");
    }

    // Five a second for the three seconds of the hold, whatever the frame rate and wherever the
    // catch and the release fall within a frame.
    [Theory]
    [InlineData(1f / 50f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void A_held_part_loses_fifteen_over_the_hold_at_any_frame_rate(float frame)
    {
        using var road = SpikeFight();
        var spike = road.Trap<Spike>();
        var part = road.LonePart(ItemTypeEnum.Block, FightSide.Player, On(0.5f));
        RunFramesUntil(road, frame, () => spike.Caught.Count > 0, 2f);
        var caughtAt = Time.Now;
        RunFramesUntil(road, frame, () => !spike.IsRunning, 4f);
        Assert.InRange(Time.Now - caughtAt, 3f - 0.001f, 3f + frame + 0.001f);
        Assert.Equal(15f, 100f - part.Health, 0.005f);
    }

    // At a low frame rate one frame's drain can take a part past the release line: it dies as
    // any part killed in the fight does, shaking the camera.
    [Fact]
    public void A_part_the_spike_drains_to_death_in_a_long_frame_dies_as_a_fight_kill()
    {
        using var road = SpikeFight();
        var spike = road.Trap<Spike>();
        var part = road.LonePart(ItemTypeEnum.Block, FightSide.Player, On(0.5f));
        RunFramesUntil(road, 0.1f, () => spike.Caught.Count > 0, 2f);
        part.Health = 0.3f;
        Assert.False(road.Game.isCameraShake);
        road.Runtime.Frame(0.1f);
        Assert.True(part.IsDie);
        Assert.True(road.Game.isCameraShake, "a kill in the fight shakes the camera");
    }

    static void RunFramesUntil(HazardRoad road, float frame, Func<bool> condition, float maxSeconds)
    {
        for (var t = 0f; !condition(); t += frame)
        {
            Assert.True(t < maxSeconds, $"not reached within {maxSeconds} s");
            road.Runtime.Frame(frame);
        }
    }

    [Fact]
    public void A_crossing_under_a_second_only_lifts_the_spike_a_little_and_does_no_harm()
    {
        using var road = SpikeFight();
        var spike = road.Trap<Spike>();
        var part = road.LonePart(ItemTypeEnum.Block, FightSide.Player, new Vector3(TrapX - 4f, 0.5f, 0f), kinematic: true);
        road.Run(0.1f);
        part.Transform.Position = On(0.5f);
        road.Run(0.8f);
        part.Transform.Position = new Vector3(TrapX + 4f, 0.5f, 0f);
        road.Run(1f);
        Assert.Equal(100f, part.Health);
        Assert.False(spike.IsReadyToCatch);
        Assert.Empty(spike.Caught);
        Assert.Equal(spike.minHeight, spike.spikeGraphic!.LocalPosition.Y, 2);
        Assert.False(spike.spikeGraphic.SceneObject.ActiveSelf, "a sunk spike is hidden");
    }

    // Let go at 0.2 health or less: a part already at 0.2 is let go untouched.
    [Theory]
    [InlineData(0.35f, 0.1f, 0.2f)]
    [InlineData(0.2f, 0.2f, 0.2f)]
    public void A_part_let_go_at_low_health_leaves_the_list_and_stays_free_while_the_rest_stay_pinned(float health, float low, float high)
    {
        using var road = SpikeFight();
        var spike = road.Trap<Spike>();
        var weak = road.LonePart(ItemTypeEnum.Block, FightSide.Player, On(0.5f) + new Vector3(-0.55f, 0f, 0f));
        var strong = road.LonePart(ItemTypeEnum.Block, FightSide.Enemy, On(0.5f) + new Vector3(0.55f, 0f, 0f));
        weak.Health = health;
        road.Run(1.5f);
        var held = Assert.Single(spike.Caught);
        Assert.Same(strong, held.GameItem);
        Assert.Single(spike.spikeJointMover!.Joints);
        Assert.InRange(weak.Health, low, high);
        road.Run(1f);
        Assert.InRange(weak.Health, low, high);
    }

    // What a player sees of the spike: sunk out of sight and still before anyone comes, a quarter
    // second's rise to -4.5 under a lingering part, full height and waving once it catches, and it
    // stays up for its whole hold even when the part is dragged away; still again once re-armed.
    [Fact]
    public void The_spike_shows_hidden_then_a_little_then_fully_up_and_waving_for_its_whole_hold()
    {
        using var road = SpikeFight();
        var spike = road.Trap<Spike>();
        var graphic = spike.spikeGraphic!;
        bool Waving() => spike.spikeGraphicAnim!.GetBool(Spike.WaveBool);
        road.Run(0.5f);
        Assert.Equal(-5f, graphic.LocalPosition.Y, 3);
        Assert.False(graphic.SceneObject.ActiveSelf, "a sunk spike is hidden");
        Assert.False(Waving());

        var part = road.LonePart(ItemTypeEnum.Block, FightSide.Player, On(0.5f), kinematic: true);
        road.Run(0.3f);
        Assert.Equal(-4.5f, graphic.LocalPosition.Y, 2);
        Assert.True(graphic.SceneObject.ActiveSelf);
        Assert.False(Waving());

        road.Run(1f);
        Assert.Single(spike.Caught);
        Assert.Equal(-2.7f, graphic.LocalPosition.Y, 2);
        Assert.True(Waving());

        part.Transform.Position = new Vector3(TrapX + 8f, 0.5f, 0f);
        road.Run(1f);
        Assert.True(spike.IsReadyToCatch);
        Assert.Equal(-2.7f, graphic.LocalPosition.Y, 2);
        road.RunUntil(() => !spike.IsRunning, 2f);
        road.RunUntil(() => spike.IsRunning, 6f);
        Assert.False(Waving());
        Assert.Equal(-5f, graphic.LocalPosition.Y, 3);
        Assert.False(graphic.SceneObject.ActiveSelf);
    }

    // Each vehicle counts on its own: the spike sinks back only when every vehicle that came left
    // before it was ready; one that stays is caught whichever side it is on. Every overlapping
    // collider counts its step, so two parts together arm it twice as fast.
    [Theory]
    [InlineData(FightSide.Player, FightSide.None)]
    [InlineData(FightSide.Enemy, FightSide.None)]
    [InlineData(FightSide.None, FightSide.Player)]
    [InlineData(FightSide.None, FightSide.Enemy)]
    [InlineData(FightSide.Enemy, FightSide.Player)]
    [InlineData(FightSide.Player, FightSide.Enemy)]
    public void A_spike_sinks_back_only_when_every_vehicle_left_before_it_was_ready(FightSide stays, FightSide crosses)
    {
        using var road = SpikeFight();
        var spike = road.Trap<Spike>();
        var stayer = stays == FightSide.None ? null : road.LonePart(ItemTypeEnum.Block, stays, On(0.5f) + new Vector3(-0.55f, 0f, 0f), kinematic: true);
        var crosser = crosses == FightSide.None ? null : road.LonePart(ItemTypeEnum.Block, crosses, new Vector3(TrapX - 8f, 0.5f, 0f), kinematic: true);
        road.Run(0.1f);
        if (crosser is not null) crosser.Transform.Position = On(0.5f) + new Vector3(0.55f, 0f, 0f);
        road.Run(0.2f);
        if (crosser is not null) crosser.Transform.Position = new Vector3(TrapX + 8f, 0.5f, 0f);
        // Alone from the start, or 0.1 s alone, 0.2 s with the crosser and 0.6 s alone again: ready either way.
        road.Run(0.8f);

        if (stayer is null)
        {
            Assert.False(spike.IsReadyToCatch);
            Assert.Equal(-5f, spike.spikeGraphic!.LocalPosition.Y, 2);
            Assert.False(spike.spikeGraphic.SceneObject.ActiveSelf);
            return;
        }
        Assert.True(spike.IsReadyToCatch);
        Assert.Same(stayer, Assert.Single(spike.Caught).GameItem);
        road.Run(0.3f);
        Assert.Equal(-2.7f, spike.spikeGraphic!.LocalPosition.Y, 2);
    }

    // A part that belongs to neither vehicle (one knocked out of its side's list) is no vehicle lingering.
    [Fact]
    public void A_part_of_neither_vehicle_on_the_spike_leaves_it_sunk()
    {
        using var road = SpikeFight();
        var spike = road.Trap<Spike>();
        var stray = road.LonePart(ItemTypeEnum.Block, FightSide.Player, On(0.5f), kinematic: true);
        road.Game.PlayerItems.Remove(stray);
        road.Run(1.5f);
        Assert.False(spike.IsReadyToCatch);
        Assert.Empty(spike.Caught);
        Assert.False(spike.spikeGraphic!.SceneObject.ActiveSelf);
    }

    // A part back on the spike within its quarter-second rise: the spike only rises from there,
    // its sinking and its first rise taken back, and stands a little up.
    [Fact]
    public void A_part_back_on_the_spike_mid_rise_makes_it_rise_again_without_a_dip()
    {
        using var road = SpikeFight();
        var spike = road.Trap<Spike>();
        var part = road.LonePart(ItemTypeEnum.Block, FightSide.Player, new Vector3(TrapX - 8f, 0.5f, 0f), kinematic: true);
        road.Run(0.1f);
        part.Transform.Position = On(0.5f);
        road.Run(0.1f);
        part.Transform.Position = new Vector3(TrapX - 8f, 0.5f, 0f);
        road.Run(0.06f);
        part.Transform.Position = On(0.5f);
        road.Runtime.Frame(HazardRoad.Step);
        var heights = new List<float>();
        for (var t = 0f; t < 0.5f; t += HazardRoad.Step)
        {
            road.Runtime.Frame(HazardRoad.Step);
            heights.Add(spike.spikeGraphic!.LocalPosition.Y);
        }
        for (var i = 1; i < heights.Count; i++)
            Assert.True(heights[i] >= heights[i - 1] - 1e-4f, $"dipped from {heights[i - 1]} to {heights[i]}");
        Assert.Equal(-4.5f, heights[^1], 2);
    }

    // Once the fight is over a spike does nothing more: the held parts lose no more, a new part is
    // not caught, and a spike half up stays as it is when its part leaves. Two held parts lose alike.
    [Fact]
    public void After_the_fight_a_spike_holds_still_and_drains_nothing()
    {
        using var road = ParkedWith(r =>
        {
            r.SpikeDataList.Add(new SpikeData { Pos = On(0f) });
            r.SpikeDataList.Add(new SpikeData { Pos = new Vector3(TrapX + 6f, 0f, 0f) });
        });
        var spikes = road.Traps.TrapHolder!.GetComponentsInChildren<Spike>();
        var (holding, rising) = (spikes.First(s => s.Transform.Position.X < TrapX + 3f), spikes.First(s => s.Transform.Position.X > TrapX + 3f));
        var held = new[] { -0.55f, 0.55f }.Select(dx => road.LonePart(ItemTypeEnum.Block, FightSide.Enemy, On(0.5f) + new Vector3(dx, 0f, 0f), kinematic: true)).ToList();
        road.Run(2f);
        Assert.Equal(2, holding.Caught.Count);
        Assert.Equal(held[0].Health, held[1].Health, 3);
        Assert.True(held[0].Health < 100f);
        var lingering = road.LonePart(ItemTypeEnum.Block, FightSide.Enemy, new Vector3(TrapX + 6f, 0.5f, 0f), kinematic: true);
        road.Run(0.5f);
        Assert.Equal(-4.5f, rising.spikeGraphic!.LocalPosition.Y, 2);

        // The player loses: the enemy's parts on the spikes live on.
        road.Game.Links.Enemy.LoseTheFight();
        road.Runtime.Frame(HazardRoad.Step);
        Assert.False(road.Game.IsFightLive);
        var healthAtEnd = held.Select(p => p.Health).ToList();
        var late = road.LonePart(ItemTypeEnum.Block, FightSide.Enemy, On(0.5f), kinematic: true);
        lingering.Transform.Position = new Vector3(TrapX + 12f, 0.5f, 0f);
        road.Run(2f);

        Assert.All(held, p => Assert.False(p.IsDie));
        Assert.Equal(healthAtEnd, held.Select(p => p.Health));
        Assert.DoesNotContain(holding.Caught, c => c.GameItem == late);
        Assert.Equal(-4.5f, rising.spikeGraphic.LocalPosition.Y, 2);
    }

    // ---- spring ----

    [Fact]
    public void A_spring_throws_a_body_once_per_cycle_and_again_three_seconds_after_its_throw_clip_ends()
    {
        using var road = ParkedWith(r => r.SpringDataList.Add(new SpringData { Pos = On(0f) }));
        var spring = road.Trap<Spring>();
        var body = road.LonePart(ItemTypeEnum.Body, FightSide.Player, On(1.2f));
        var throws = new List<(float At, float Dv, float Spin)>();
        var colours = new List<(float At, Color Shown)>();
        var last = 0f;
        for (var t = 0f; t < 9f; t += HazardRoad.Step)
        {
            road.Runtime.Frame(HazardRoad.Step);
            colours.Add((t, spring.animGraphM_Renderer!.ColorOf(0)));
            var vy = body.RB!.Velocity.Y;
            // A throw starts from rest; a landing also jumps the velocity, but from falling to rest.
            if (vy > 4f && last < 1f) throws.Add((t, vy - last, body.RB.AngularVelocity.Z));
            last = vy;
        }
        // The first re-arm comes three seconds after the first throw's clip: one throw each, no more in nine seconds.
        Assert.True(throws.Count == 2, $"thrown {throws.Count} times");
        // Pushed at the contact, off the body's centre: the thrown body turns.
        Assert.True(MathF.Abs(throws[0].Spin) > 2f, $"the body turns at {throws[0].Spin} rad/s");
        Assert.InRange(throws[0].At, 2.8f, 3.3f);
        // One step of the spring's force, plus what the contact's own push-out adds.
        Assert.InRange(throws[0].Dv, 300f * 0.02f * 0.9f, 300f * 0.02f * 1.2f);
        // The throw clip lasts half a second; the spring re-arms three seconds after it ends.
        Assert.InRange(throws[1].At - throws[0].At, 3.4f, 4.6f);
        Assert.False(spring.IsActive);
        // Grey until it arms, green until just after each throw, grey while it re-arms.
        Assert.All(colours.Where(c => c.At < 2.6f), c => Assert.Equal(Grey, c.Shown));
        Assert.Equal(Green, colours.First(c => c.At >= throws[0].At).Shown);
        Assert.Equal(Grey, colours.First(c => c.At >= throws[0].At + 0.2f).Shown);
        Assert.Equal(Green, colours.Last(c => c.At < throws[1].At).Shown);
    }

    // ---- ice and mud ----

    public static TheoryData<float, float, int, float, float> SpeedRules => new()
    {
        { 150f, 40f, 0, 100f, 30f },
        { 150f, 40f, 1, 100f, 30f },
        { 150f, 40f, 2, 100f, 30f },
        { 150f, 40f, 3, 100f, 30f },
        { 20f, 0f, 0, 30f, 5f },
        { 20f, 0f, 1, 30f, 10f },
        { 50f, 10f, 2, 70f, 30f },
    };

    [Theory]
    [MemberData(nameof(SpeedRules))]
    public void Drive_values_on_a_patch_are_the_players_own_plus_ten_a_tire_clamped(float speed, float limit, int tires, float force, float velocityLimit)
    {
        using var road = ParkedWith(r => r.IceDataList.Add(new IceData { Pos = On(0f) }));
        var body = road.LonePart(ItemTypeEnum.Body, FightSide.Enemy, On(30f), kinematic: true);
        road.Game.VehicleSpeed = speed;
        road.Game.VehicleVelocityLimit = limit;
        road.Trap<Ice>().SetVehicleSpeed(body, tires);
        Assert.Equal(force, body.Vehicle_Movement!.force);
        Assert.Equal(velocityLimit, body.Vehicle_Movement.velocityLimit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tire_on_a_patch_gets_an_effect_and_the_new_drive_and_on_mud_stops_its_body_coming_and_going(bool mud)
    {
        using var road = ParkedWith(r =>
        {
            if (mud) r.MudDataList.Add(new MudData { ID = 1, Pos = On(0f) });
            else r.IceDataList.Add(new IceData { ID = 1, Pos = On(0f) });
        });
        var patch = road.Trap<Ice>();
        var pool = mud ? patch.mudFXs : patch.iceFXs;
        var poolSize = pool.Count;
        var body = road.LonePart(ItemTypeEnum.Body, FightSide.Player, new Vector3(5f, 30f, 0f));
        body.RB!.UseGravity = false;
        var tire = road.LonePart(ItemTypeEnum.Tire, FightSide.Player, new Vector3(TrapX - 8f, 0.5f, 0f), kinematic: true);
        road.Run(1.1f);

        body.RB.Velocity = new Vector3(3f, 0f, 0f);
        tire.Transform.Position = On(0.45f);
        road.Run(2 * HazardRoad.Step);
        var entry = Assert.Single(patch.playerTires);
        Assert.Same(tire, entry.Tire);
        Assert.Same(tire.Transform, entry.Fx.Transform.Parent);
        Assert.True(entry.Fx.IsPlaying && entry.Fx.SceneObject.ActiveInHierarchy, "the tire's effect shows");
        Assert.Equal(poolSize - 1, pool.Count);
        Assert.Equal((100f, 30f), (body.Vehicle_Movement!.force, body.Vehicle_Movement.velocityLimit));
        Assert.Equal(mud ? 0f : 3f, body.RB.Velocity.X, 2);

        body.RB.Velocity = new Vector3(3f, 0f, 0f);
        tire.Transform.Position = new Vector3(TrapX + 8f, 0.5f, 0f);
        road.Run(2 * HazardRoad.Step);
        Assert.Empty(patch.playerTires);
        Assert.Equal(poolSize, pool.Count);
        Assert.Same(patch.Transform, entry.Fx.Transform.Parent);
        Assert.False(entry.Fx.IsPlaying || entry.Fx.SceneObject.ActiveSelf, "the effect given back is stopped and hidden");
        Assert.Equal(mud ? 0f : 3f, body.RB.Velocity.X, 2);
        // Leaving sets the values by the same rule: they are not restored.
        Assert.Equal((100f, 30f), (body.Vehicle_Movement.force, body.Vehicle_Movement.velocityLimit));
    }

    // Left or right by the tire's heading, mirrored in x on the enemy's side; the effect burns
    // brighter with the tire's speed up to three a second; it sits under the tire by its kind.
    public static TheoryData<FightSide, ItemTypeEnum, float, Vector3, float> TireEffects => new()
    {
        { FightSide.Player, ItemTypeEnum.Tire, -1.5f, new Vector3(-45f, 90f, -90f), 24f },
        { FightSide.Player, ItemTypeEnum.Tire2, 6f, new Vector3(-135f, 90f, -90f), 48f },
        { FightSide.Enemy, ItemTypeEnum.Tire2, -0.75f, new Vector3(45f, 90f, -90f), 12f },
        { FightSide.Enemy, ItemTypeEnum.Tire, 0f, new Vector3(135f, 90f, -90f), 0f },
    };

    [Theory]
    [MemberData(nameof(TireEffects))]
    public void A_tire_effect_on_a_patch_faces_the_tires_heading_and_burns_by_its_speed(FightSide side, ItemTypeEnum kind, float vx, Vector3 euler, float emission)
    {
        using var road = ParkedWith(r => r.IceDataList.Add(new IceData { ID = 1, Pos = On(0f) }));
        var patch = road.Trap<Ice>();
        road.Run(1.1f);
        var tire = road.LonePart(kind, side, On(0.6f));
        tire.RB!.UseGravity = false;
        road.Run(2 * HazardRoad.Step);
        var fx = Assert.Single(side == FightSide.Player ? patch.playerTires : patch.enemyTires).Fx;

        tire.RB.Velocity = new Vector3(vx, 0f, 0f);
        road.Runtime.Frame(HazardRoad.Step);

        Assert.Equal(kind == ItemTypeEnum.Tire ? new Vector3(0f, -0.442f, -0.656f) : new Vector3(0f, -1.45f, -0.8f), fx.Transform.LocalPosition);
        var turn = Quaternion.Dot(Engine.EulerMath.FromEuler(euler), fx.Transform.LocalRotation);
        Assert.True(MathF.Abs(turn) > 0.9999f, $"the effect turned to {fx.Transform.LocalEulerAngles}, not {euler}");
        Assert.Equal(emission, fx.EmissionRate, 1);
    }

    [Fact]
    public void A_dead_tire_gives_its_effect_back_within_a_frame_and_a_dead_player_tire_on_mud_spares_the_enemy()
    {
        using var road = ParkedWith(r => r.MudDataList.Add(new MudData { ID = 2, Pos = On(0f) }));
        var patch = road.Trap<Ice>();
        var enemyBody = road.LonePart(ItemTypeEnum.Body, FightSide.Enemy, new Vector3(5f, 30f, 0f));
        enemyBody.RB!.UseGravity = false;
        // Not steered: a random steering draw would decide its speed, and the mud's is what is watched.
        enemyBody.Vehicle_Movement!.isEnemy = false;
        var tire = road.LonePart(ItemTypeEnum.Tire, FightSide.Player, On(0.45f), kinematic: true);
        road.Run(1.2f);
        Assert.Single(patch.playerTires);

        tire.DecreaseHealth("test", 1000f, false);
        road.Runtime.Frame(HazardRoad.Step);
        Assert.Empty(patch.playerTires);
        Assert.Equal(TrapTemplates.PatchEffectPool, patch.mudFXs.Count);

        // The dead tire now lies on the enemy's layer, still on the mud.
        enemyBody.RB.Velocity = new Vector3(-3f, 0f, 0f);
        tire.Transform.Position = On(0.46f);
        road.Run(0.5f);
        Assert.Empty(patch.enemyTires);
        Assert.True(enemyBody.RB.Velocity.X < -1f, "the enemy's body keeps moving");
        Assert.Equal((road.Game.VehicleSpeed, road.Game.VehicleVelocityLimit), (enemyBody.Vehicle_Movement!.force, enemyBody.Vehicle_Movement.velocityLimit));
    }

    [Fact]
    public void Three_player_tires_on_a_patch_keep_out_further_tires_of_both_sides()
    {
        using var road = ParkedWith(r => r.IceDataList.Add(new IceData { ID = 1, Pos = On(0f) }));
        var patch = road.Trap<Ice>();
        road.Run(1.1f);
        foreach (var dx in new[] { -1.5f, 0f, 1.5f }) road.LonePart(ItemTypeEnum.Tire, FightSide.Player, On(0.45f) + new Vector3(dx, 0f, 0f), kinematic: true);
        road.Run(0.1f);
        Assert.Equal(3, patch.playerTires.Count);
        // Further tires on the patch too, between the first ones (kinematic tires pass through each other).
        road.LonePart(ItemTypeEnum.Tire, FightSide.Player, On(0.45f) + new Vector3(-0.75f, 0f, 0f), kinematic: true);
        road.LonePart(ItemTypeEnum.Tire, FightSide.Enemy, On(0.45f) + new Vector3(0.75f, 0f, 0f), kinematic: true);
        road.Run(0.2f);
        Assert.Equal(3, patch.playerTires.Count);
        Assert.Empty(patch.enemyTires);

        // The tires kept out leave without a trace; the three on it give their effects back as each leaves, the last one first.
        var kept = patch.playerTires.Select(t => t.Tire).ToList();
        foreach (var part in road.Game.PlayerItems.Concat(road.Game.EnemyItems).Where(p => p.Type == ItemTypeEnum.Tire && !kept.Contains(p)))
            part.Transform.Position = new Vector3(TrapX + 8f, 0.45f, 0f);
        road.Run(0.1f);
        Assert.Equal(kept, patch.playerTires.Select(t => t.Tire));
        for (var i = kept.Count - 1; i >= 0; i--)
        {
            kept[i].Transform.Position = new Vector3(TrapX - 8f, 0.45f, 0f);
            road.Run(0.1f);
            Assert.Equal(kept.Take(i), patch.playerTires.Select(t => t.Tire));
        }
        Assert.Equal(TrapTemplates.PatchEffectPool, patch.iceFXs.Count);
        NoTrapFailed(road);
    }

    // The patch wakes a second after the fight starts, and only tires count.
    [Fact]
    public void A_patch_takes_no_tire_in_its_first_second_and_never_a_part_that_is_no_tire()
    {
        using var road = ParkedWith(r => r.IceDataList.Add(new IceData { ID = 1, Pos = On(0f) }));
        var patch = road.Trap<Ice>();
        var tire = road.LonePart(ItemTypeEnum.Tire, FightSide.Player, On(0.45f) + new Vector3(-0.8f, 0f, 0f), kinematic: true);
        road.LonePart(ItemTypeEnum.Block, FightSide.Player, On(0.45f) + new Vector3(0.8f, 0f, 0f), kinematic: true);
        road.Run(0.7f);
        Assert.Empty(patch.playerTires);
        road.Run(0.4f);
        Assert.Same(tire, Assert.Single(patch.playerTires).Tire);
        Assert.Equal(TrapTemplates.PatchEffectPool - 1, patch.iceFXs.Count);
    }

    // More tires than effects: the last ones drive on the patch without one.
    [Fact]
    public void Tires_beyond_the_patchs_eight_effects_get_none_and_still_count()
    {
        using var road = ParkedWith(r => r.IceDataList.Add(new IceData { ID = 1, Pos = On(0f) }));
        var patch = road.Trap<Ice>();
        road.Run(1.1f);
        for (var i = 0; i < 9; i++) road.LonePart(ItemTypeEnum.Tire, FightSide.Enemy, On(0.45f) + new Vector3(-1.2f + 0.3f * i, 0f, 0f), kinematic: true);
        road.Run(0.2f);
        Assert.Equal(TrapTemplates.PatchEffectPool, patch.enemyTires.Count);
        Assert.Empty(patch.iceFXs);
        NoTrapFailed(road);
    }

    // A tire taken out of the scene on the patch (its effect goes with it) leaves the list within a
    // frame, and only live effects go back to the pool.
    [Fact]
    public void A_tire_removed_from_the_scene_on_a_patch_leaves_the_list_and_its_effect_goes_with_it()
    {
        using var road = ParkedWith(r => r.IceDataList.Add(new IceData { ID = 1, Pos = On(0f) }));
        var patch = road.Trap<Ice>();
        road.Run(1.1f);
        var tire = road.LonePart(ItemTypeEnum.Tire, FightSide.Player, On(0.45f), kinematic: true);
        road.Run(0.1f);
        Assert.Single(patch.playerTires);

        SceneObject.Destroy(tire.SceneObject);
        road.Runtime.Frame(HazardRoad.Step);
        road.Runtime.Frame(HazardRoad.Step);
        Assert.Empty(patch.playerTires);
        Assert.Equal(TrapTemplates.PatchEffectPool - 1, patch.iceFXs.Count);
        Assert.All(patch.iceFXs, fx => Assert.True(fx.IsAlive()));
        NoTrapFailed(road);
    }
}
