using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Tracks;

/// <summary>A track under the player's body, driven with the fight joystick in the game scene.</summary>
public class TrackBeltTests
{
    static (BuildScreenRun run, GameItem track) TrackFight()
    {
        var run = BuildScreenRun.At(3);
        var track = run.Place(ItemTypeEnum.Track, 2, 0);
        run.StartFight();
        return (run, track);
    }

    static TrackWheelController Shown(GameItem track) => track.ModelOf(track.ItemLevelTYPE)!.GetComponent<TrackWheelController>()!;

    // The fight stick: pressed low on the screen and pulled sideways.
    static void Steer(BuildScreenRun run, float direction)
    {
        var press = new Vector2(270f, 250f);
        run.Pointer.Press(press);
        run.Frames(2);
        run.Pointer.MoveTo(press + new Vector2(200f * direction, 0f));
    }

    [Fact]
    public void A_second_after_the_fight_starts_the_shown_belt_follows_its_body_and_has_its_dust_pool_while_the_hidden_levels_stay_idle()
    {
        var (run, track) = TrackFight();
        using var _ = run;
        var belt = Shown(track);
        Assert.Null(belt.movementSystem);
        run.Run(1.1f);

        Assert.Same(run.Game.PlayerBody!.GetComponent<VehicleMovementSystem>(), belt.movementSystem);
        Assert.Equal(PlayerType.Player, belt.playerType);
        Assert.Equal(belt.maxParticleFXCount, belt.wheelFXs.Count + run.Runtime.Scenes.ActiveScene.RootObjects.Count(r => r.Name == "Track Dust" && r.ActiveSelf));
        Assert.True(belt.dustTrigger!.Enabled);
        foreach (var level in PartTemplateBuilder.Levels.Where(l => l != track.ItemLevelTYPE))
        {
            var hidden = track.ModelOf(level)!.GetComponent<TrackWheelController>()!;
            Assert.Null(hidden.movementSystem);
            Assert.Empty(hidden.wheelFXs);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Driving_turns_the_rollers_at_the_body_speed_in_the_driving_direction_and_raises_dust_at_most_every_quarter_second(float direction)
    {
        var (run, track) = TrackFight();
        using var _ = run;
        run.Run(1.1f);
        var belt = Shown(track);
        var roller = track.ModelOf(track.ItemLevelTYPE)!.Transform.Find($"{RigNames.Wheel} 0")!;
        var turnBefore = roller.LocalEulerAngles.Z;

        Steer(run, direction);
        var puffTimes = new List<float>();
        var shownBefore = 0;
        for (var t = 0f; t < 2f; t += BuildScreenRun.Frame)
        {
            run.Frames(1);
            var shown = belt.maxParticleFXCount - belt.wheelFXs.Count;
            if (shown > shownBefore)
            {
                puffTimes.Add(t);
                // Placed on the ground under the belt, then drifting up as it fades.
                var puffs = run.Runtime.Scenes.ActiveScene.RootObjects.Where(r => r.Name == "Track Dust" && r.ActiveSelf).ToList();
                Assert.Equal(shown, puffs.Count);
                Assert.All(puffs, p => Assert.InRange(p.Transform.Position.Y, 0.05f, 0.35f));
                Assert.Contains(puffs, p => Math.Abs(p.Transform.Position.X - belt.Transform.Position.X) < 1.5f);
            }
            shownBefore = shown;
            Assert.InRange(shown, 0, belt.maxParticleFXCount);
            // Under way, before it meets the enemy or the wall.
            if (Math.Abs(t - 0.3f) > BuildScreenRun.Frame / 2f) continue;
            var v = run.Game.PlayerBody!.RB!.Velocity;
            Assert.Equal(direction, MathF.Sign(v.X));
            Assert.Equal(v.Length() * MathF.Sign(v.X), belt.animationSpeed, 1);
            Assert.Equal(belt.animationSpeed, belt.anim!.GetFloat(TrackWheelController.SpeedParameter));
            Assert.NotEqual(turnBefore, roller.LocalEulerAngles.Z);
        }
        Assert.NotEmpty(puffTimes);
        foreach (var (a, b) in puffTimes.Zip(puffTimes.Skip(1))) Assert.True(b - a >= 0.25f - 1e-3f, $"two puffs {b - a:0.000} s apart");
        run.Pointer.Release();
    }

    [Fact]
    public void A_strut_stays_on_its_roller_and_the_long_saws_hub_turns_with_its_disc()
    {
        using var rig = new Driving.DriveRig();
        var model = PartCatalogue.Default.Create(ItemTypeEnum.Track)!.PlasticModel!;
        var graph = model.GetComponents<TireSuspensionGraph>()[1];
        graph.Tire!.Transform.LocalPosition += new Vector3(0f, -0.1f, 0f);
        rig.Run(0.05f);
        Assert.Equal(graph.Tire.Transform.LocalPosition + TrackRig.SuspensionOffset, graph.Suspension!.Transform.LocalPosition);

        var saw = PartCatalogue.Default.Create(ItemTypeEnum.LongCircularSaw)!.PlasticModel!;
        var pivot = saw.Transform.Find($"{RigNames.Arm}/{RigNames.SawPivot}")!;
        Assert.NotNull(pivot.SceneObject.GetComponent<CircularRawJointController>()!.joint);
        pivot.LocalRotation = EulerMath.FromEuler(0f, 0f, 37f);
        rig.Run(0.05f);
        var hub = saw.Transform.Find($"{RigNames.Arm}/{RigNames.SawGraphic}")!;
        Assert.True(Quaternion.Dot(pivot.Rotation, hub.Rotation) > 0.9999f);
    }
}

/// <summary>The enemy's tracks: the enemy faces the other way, so its belts roll forward while it drives toward the player.</summary>
public class EnemyTrackBeltTests
{
    [Fact]
    public void An_enemy_driving_toward_the_player_rolls_its_belts_forward()
    {
        using var rig = new Driving.DriveRig();
        rig.PlaceSmallVehicle();
        rig.BuildEnemy(Driving.DriveRig.Record(5, (ItemTypeEnum.Body, 1.5f, 1.5f, 0f), (ItemTypeEnum.Track, 1.5f, 0.5f, 0f)));
        rig.StartFight();
        rig.Run(2f);
        var track = rig.Game.EnemyItems.Single(p => p.Type == ItemTypeEnum.Track);
        var belt = track.ModelOf(track.ItemLevelTYPE)!.GetComponent<TrackWheelController>()!;
        Assert.Equal(PlayerType.Enemy, belt.playerType);
        Assert.Same(rig.Game.EnemyBody!.GetComponent<VehicleMovementSystem>(), belt.movementSystem);
        var v = rig.Game.EnemyBody!.RB!.Velocity;
        Assert.True(v.X < -1f, $"the enemy was not driving toward the player: {v}");
        Assert.Equal(v.Length(), belt.animationSpeed, 1);
    }
}
