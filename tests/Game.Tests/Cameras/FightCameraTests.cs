/*
 * Checks how a fight is framed and shaken: the pull of the player's target, the corners of a
 * vehicle's box, where the two targets sit, whether both stay on screen, and how overlapping
 * shakes are handled. The weight and corner tests only call GameManager. The others build a camera
 * or a whole fight and step its clock by hand, so what they assert depends on the seconds they
 * have run, not on real time.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Fight;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Cameras;

public class FightCameraTests
{
    /// <summary>
    /// The samples fit a straight ramp from 1 at distance 20 to 4 at distance 25, flat on both
    /// sides: 22.5 is halfway, so 1 + 0.5 × 3 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(15f, 1f)]
    [InlineData(20f, 1f)]
    [InlineData(22.5f, 2.5f)]
    [InlineData(25f, 4f)]
    [InlineData(30f, 4f)]
    public void The_player_target_pulls_harder_as_the_vehicles_part(float distance, float weight)
    {
        using var save = new TempSaveFolder();
        var game = new SceneObject("Game").AddComponent<GameManager>();
        Assert.Equal(weight, game.ZoomWeight(distance), 4);
    }

    /// <summary>
    /// The expected values fit a unit box round the first point, stretched to hold the other
    /// points, then half a unit more on each side. For the row, x spans -1 to 4 and gives -1.5 and
    /// 4.5; y spans -0.5 to 2, whose middle is 0.75. A lone point therefore ends up one unit from
    /// each corner.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3, Vector3> Corners => new()
    {
        { "one point", [new(2f, 3f, 0f)], new(1f, 3f, 0f), new(3f, 3f, 0f) },
        { "a row", [new(0f, 0f, 0f), new(4f, 2f, 0f), new(-1f, 1f, 0f)], new(-1.5f, 0.75f, 0f), new(4.5f, 0.75f, 0f) },
        { "depth is dropped", [new(0f, 0f, 5f)], new(-1f, 0f, 0f), new(1f, 0f, 0f) },
        { "no points", [], Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Corners_lie_half_a_unit_beyond_the_box_round_a_vehicle(string _, Vector3[] points, Vector3 left, Vector3 right)
    {
        Assert.Equal(left, GameManager.GetLeftCorner(points));
        Assert.Equal(right, GameManager.GetRightCorner(points));
    }

    [Fact]
    public void In_a_fight_the_targets_sit_on_the_far_edges_and_the_camera_frames_both()
    {
        using var rig = new FightRig();
        Physics.Gravity = Vector3.Zero;
        var camera = new SceneObject("Fight Camera").AddComponent(new Engine.Rendering.Camera { Orthographic = false });
        var view = camera.SceneObject.AddComponent<FightCameraRig>();
        rig.Game.FightPerspectiveCamera = view;
        rig.Place(ItemTypeEnum.Body, 0, 0);
        rig.Place(ItemTypeEnum.Block, 1, 0);
        rig.StartFight();
        rig.Run(0.5f);

        var game = rig.Game;
        Assert.Equal(-0.5f, game.targetA!.Position.X, 2);
        Assert.Equal(22f, game.targetB!.Position.X, 2);
        Assert.Same(game.Player!.Transform, game.targetA.Parent);
        Assert.Same(game.Enemy!.Transform, game.targetB.Parent);
        // The targets stand 22 - (-0.5) = 22.5 apart, which is the 2.5 step of the weight ramp.
        Assert.Equal(2.5f, game.TargetGroupCamera.Targets[0].Weight, 3);
        foreach (var target in new[] { game.targetA, game.targetB })
        {
            var onScreen = camera.WorldToViewportPoint(target.Position);
            Assert.InRange(onScreen.X, 0f, 1f);
            Assert.InRange(onScreen.Y, 0f, 1f);
            // A point behind the camera can still project into the 0 to 1 range, so depth is
            // checked as well.
            Assert.True(onScreen.Z > 0f);
        }
    }

    [Fact]
    public void A_target_flung_sideways_stays_in_view_while_the_framing_eases()
    {
        using var save = new TempSaveFolder();
        var camera = new SceneObject("Fight Camera").AddComponent(new Engine.Rendering.Camera { Orthographic = false, FieldOfView = 27f });
        var view = camera.SceneObject.AddComponent<FightCameraRig>();
        var (still, flung) = (new SceneObject("Still").Transform, new SceneObject("Flung").Transform);
        (still.Position, flung.Position) = (new Vector3(-3f, 1f, 0f), new Vector3(3f, 1f, 0f));
        view.Group.Targets[0].Target = still;
        view.Group.Targets[1].Target = flung;
        view.Follow(true);
        const float frame = 1f / 60f;
        // One second lets the framing settle on the resting pair, so what follows measures only
        // the response to the fling.
        save.Runtime.RunSeconds(1f, frame);

        for (var t = 0f; t < 1.5f; t += frame)
        {
            // The target moves before the frame is run, so the camera has to answer each step
            // within the same frame. At 20 units a second for 1.5 seconds it travels from x = 3 to
            // about 33.
            flung.Position += new Vector3(20f, 0f, 0f) * frame;
            save.Runtime.Frame(frame);
            foreach (var target in new[] { still, flung })
            {
                var onScreen = camera.WorldToViewportPoint(target.Position);
                Assert.True(onScreen.Z > 0f && onScreen.X is >= 0f and <= 1f && onScreen.Y is >= 0f and <= 1f,
                    $"{target.SceneObject.Name} left the view at {t:0.00} s: {onScreen}");
            }
        }
    }

    [Fact]
    public void A_shake_asked_for_during_a_shake_is_dropped_and_the_next_one_after_it_runs()
    {
        using var save = new TempSaveFolder();
        var game = new SceneObject("Game").AddComponent<GameManager>();
        var view = new SceneObject("Camera").AddComponent<FightCameraRig>();
        game.FightPerspectiveCamera = view;
        (float, float) Gains() => (view.Noise.AmplitudeGain, view.Noise.FrequencyGain);

        game.CameraShake(0.5f, 2f, 1f);
        save.Runtime.RunSeconds(0.2f, 0.02f);
        game.CameraShake(1f, 5f, 5f);
        // The second request comes 0.2 s into a 0.5 s shake, and the gains are still those of the
        // first.
        Assert.Equal((2f, 1f), Gains());
        // This reaches 0.6 s, past the end of the first shake; had the dropped request been queued
        // or restarted the timer, the gains would not be zero here.
        save.Runtime.RunSeconds(0.4f, 0.02f);
        Assert.Equal((0f, 0f), Gains());
        Assert.False(game.isCameraShake);

        game.CameraShake(1f, 5f, 5f);
        Assert.Equal((5f, 5f), Gains());
    }
}
