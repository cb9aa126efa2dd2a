/*
 * Drives tweens through a real EngineRuntime in fixed steps and checks what they leave behind:
 * values, transforms, colours, callback counts and resumed routines. A test creates a tween
 * through the static Tweens class or a Transform extension, advances rt, then asserts. Tweens are
 * handed no runtime, yet they move as rt's frames run, so nothing changes between creation and the
 * first frame. Run times usually go about 0.1 s past the duration, so rounding in the summed frame
 * steps cannot leave a tween just short of its end.
 */
using System.Collections;
using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// xUnit builds a new instance for each test case, so rt and obj start fresh and Dispose ends that
/// case's runtime.
/// </summary>
public sealed class TweenTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly EngineRuntime rt = new();
    readonly SceneObject obj = new("Mover");

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Empty component that gives a test something to call StartRoutine on.
    /// </summary>
    sealed class Host : Component { }

    /// <summary>
    /// Read from the enum, so a newly added Ease is covered without touching the tests.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_lands_exactly_on_the_end_value(Ease ease)
    {
        // 0.1 and 0.7 have no exact float form, so an end computed as start plus difference could
        // miss by a bit; the comparisons below allow no tolerance.
        var value = 0.1f;
        Tweens.To(() => value, v => value = v, 0.7f, 0.5f).SetEase(ease);
        obj.Transform.TweenPosition(new Vector3(0.3f, -1.7f, 2.9f), 0.5f).SetEase(ease);

        rt.RunSeconds(0.6f, Frame);

        Assert.Equal(0.7f, value);
        Assert.Equal(new Vector3(0.3f, -1.7f, 2.9f), obj.Transform.Position);
    }

    /// <summary>
    /// Points with known results: InOutCubic at 0.25 is 4 × 0.25³ = 0.0625, OutBounce first touches
    /// 1 at 1/2.75, and OutElastic crosses 1 at 0.075 where its sine is zero. The final 4 is
    /// decimal places.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutElastic, 0.075f, 1f)]
    public void Ease_curves_have_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_eases_overshoot_on_the_way()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.15f) > 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_releases_waiters_and_only_completing_fires_on_complete(bool complete)
    {
        var host = obj.AddComponent<Host>();
        var value = 0f;
        var completions = 0;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).OnComplete(() => completions++);
        var resumed = false;
        host.StartRoutine(Wait(tween, () => resumed = true));

        // Three frames are 0.05 s of a 1 s tween, so the kill lands mid-way and value is 10 only
        // if the kill completes it.
        rt.RunFrames(3, Frame);
        tween.Kill(complete);
        // The routine gets one frame in which to notice that its tween has ended.
        rt.RunFrames(1, Frame);

        Assert.True(resumed);
        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(complete, value == 10f);
        // Killing a dead tween again must not fire OnComplete a second time.
        tween.Kill(complete);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void A_tween_completed_from_its_own_update_completes_once()
    {
        var value = 0f;
        var completions = 0;
        // Declared before the assignment because the callback captures it; this works since
        // OnUpdate first runs in a later frame, when tween is set.
        Tween? tween = null;
        tween = Tweens.To(() => value, v => value = v, 3f, 0.05f)
            .OnUpdate(() => tween!.Complete())
            .OnComplete(() => completions++);

        // Runs well beyond the 0.05 s duration, so a second completion at the natural end would
        // show in the count.
        rt.RunSeconds(0.2f, Frame);

        Assert.Equal(3f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_routine_waiting_on_a_tween_resumes_in_the_frame_it_ends()
    {
        var host = obj.AddComponent<Host>();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.1f);
        // Stays null if the routine never resumes; otherwise it holds the value at the moment of
        // resuming, which must already be the end value.
        float? seen = null;
        host.StartRoutine(Wait(tween, () => seen = value));

        rt.RunSeconds(0.2f, Frame);

        Assert.Equal(1f, seen);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Yields the tween itself, so the runtime resumes the routine once the tween has ended,
    /// whether completed or killed, and only then runs the action.
    /// </summary>
    static IEnumerator Wait(Tween tween, Action then)
    {
        yield return tween;
        then();
    }

    /// <summary>
    /// A yoyo's second cycle runs back to the start, so two cycles end at 0 and three at 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    public void Loops_end_where_their_last_cycle_ends(LoopType type, int loops, float expectedEnd)
    {
        var value = 0f;
        var completions = 0;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .SetLoops(loops, type).OnComplete(() => completions++);

        // At 1.5 s the second cycle is half done, so value is 5 in either direction. Overall
        // progress is 1.5/3 = 0.5 for three loops and 1.5/2 = 0.75 for two.
        rt.RunSeconds(1.5f, Frame);
        Assert.Equal(5f, value, 2);
        Assert.Equal(1.5f / loops, tween.ElapsedPercentage(), 2);
        Assert.Equal(0.5f, tween.ElapsedPercentage(includeLoops: false), 2);

        rt.RunSeconds(loops - 1.5f + 0.1f, Frame);
        Assert.Equal(expectedEnd, value);
        Assert.Equal(1, completions);
        Assert.Equal(1f, tween.ElapsedPercentage());
    }

    [Fact]
    public void Yoyo_plays_backwards_on_odd_cycles()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // A quarter into the second, backward cycle: 10 − 2.5 = 7.5. One second later the third
        // cycle runs forward and is at 2.5.
        rt.RunSeconds(1.25f, Frame);
        Assert.Equal(7.5f, value, 1);
        rt.RunSeconds(1f, Frame);
        Assert.Equal(2.5f, value, 1);
    }

    [Fact]
    public void Infinite_loops_never_complete()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.2f).SetLoops(-1);

        rt.RunSeconds(10f, Frame);

        Assert.True(tween.IsActive);
        // 10 s holds 50 cycles of 0.2 s; 49 leaves room for rounding in the summed frame times.
        Assert.True(tween.CompletedLoops >= 49);
    }

    [Fact]
    public void A_large_frame_jumps_straight_to_the_end()
    {
        var value = 0f;
        var completions = 0;
        Tweens.To(() => value, v => value = v, 4f, 0.05f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completions++);

        // One 0.3 s step covers all three cycles (0.15 s) at once; the end must follow the odd
        // yoyo count, and completion must fire once.
        rt.Frame(0.3f);

        Assert.Equal(4f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_stopped()
    {
        var scaled = 0f;
        var unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(unscaled: true);
        rt.Clock.TimeScale = 0f;

        // One second of real frames, twice the duration, while scaled time gains nothing.
        rt.RunFrames(60, Frame);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_play_begins()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        rt.RunSeconds(0.4f, Frame);
        Assert.Equal(0f, value);
        value = 5f; // changed by someone else during the delay

        rt.RunSeconds(0.6f, Frame); // half of the play time after the delay
        // Starting from 5, half the play gives 5 + 5 × 0.5 = 7.5. A start value read at creation
        // would give 5 and fall outside the range.
        Assert.InRange(value, 7f, 8f);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var other = new SceneObject("Other");
        obj.Transform.TweenPosition(Vector3.One, 1f);
        obj.Transform.TweenScale(2f, 1f);
        other.Transform.TweenPosition(Vector3.One, 1f);
        rt.RunFrames(2, Frame);

        Assert.Equal(2, obj.Transform.KillTweens());
        // Long enough for a surviving tween to finish, so obj short of its target proves the kill,
        // and other at its target proves it was spared.
        rt.RunSeconds(1.1f, Frame);

        Assert.NotEqual(Vector3.One, obj.Transform.Position);
        Assert.Equal(Vector3.One, other.Transform.Position);
        Assert.False(Tweens.IsTweening(obj.Transform));
    }

    [Fact]
    public void Complete_by_target_jumps_to_the_end_and_fires_on_complete()
    {
        var completed = false;
        obj.Transform.TweenLocalPosition(new Vector3(0, -1, 0), 0.5f).OnComplete(() => completed = true);
        rt.RunFrames(2, Frame);

        // Takes effect within the call: the assertions follow without another frame.
        Assert.Equal(1, Tweens.Complete(obj.Transform));

        Assert.True(completed);
        Assert.Equal(new Vector3(0, -1, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_tween_dies_with_its_targets_object_and_releases_its_waiter()
    {
        // The waiter sits on its own object, so destroying obj does not take the waiting routine's
        // host with it.
        var waiter = new SceneObject("Waiter").AddComponent<Host>();
        var completed = false;
        var tween = obj.Transform.TweenPosition(Vector3.One, 1f).OnComplete(() => completed = true);
        var resumed = false;
        waiter.StartRoutine(Wait(tween, () => resumed = true));
        rt.RunFrames(2, Frame);

        SceneObject.Destroy(obj);
        rt.RunSeconds(1.1f, Frame);

        Assert.True(resumed);
        Assert.False(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_ends_only_that_tween()
    {
        var errors = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        var value = 0f;
        var broken = Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => value, v => value = v, 1f, 0.5f);

        rt.RunSeconds(0.6f, Frame);

        // The callback throws whenever it is called, so one error over 0.6 s shows that the tween
        // ended at the first failure.
        Assert.Single(errors);
        Assert.False(broken.IsActive);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Int_tweens_round_on_the_way_and_land_on_the_end()
    {
        var value = 0;
        var seen = new List<int>();
        var nearest = new List<(int Value, float Exact)>();
        // Assigned before the lambda is created, because the callback reads the tween's own
        // progress.
        Tween tween = null!;
        tween = Tweens.To(() => value, v => value = v, 7, 0.5f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            seen.Add(value);
            nearest.Add((value, 7f * tween.ElapsedPercentage()));
        });

        rt.RunSeconds(0.6f, Frame);

        Assert.Equal(7, value);
        // Equal to its sorted copy, so the value never stepped back.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Contains(4, seen);
        // Each step shows the whole number nearest the exact value, never the one below it.
        Assert.All(nearest, s => Assert.InRange(s.Value - s.Exact, -0.5f, 0.5f));
        // Makes sure some sample had a fraction above one half; without one, rounding down would
        // pass the check above too.
        Assert.Contains(nearest, s => s.Exact - MathF.Floor(s.Exact) > 0.5f);
    }

    [Fact]
    public void Shortest_rotation_turns_through_zero_not_the_long_way()
    {
        obj.Transform.EulerAngles = new Vector3(0, 0, 350);
        obj.Transform.TweenRotation(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);

        rt.RunSeconds(0.5f, Frame);
        var z = obj.Transform.EulerAngles.Z;
        // The short way is 20 degrees, with its middle at 0, which may read as just under 360 or
        // just over 0. The long way would be near 180 here.
        Assert.True(z > 355f || z < 5f, $"z was {z}");

        rt.RunSeconds(0.6f, Frame);
        Assert.Equal(10f, obj.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Rotate_by_makes_full_turns()
    {
        obj.Transform.TweenRotateBy(new Vector3(0, 360, 0), 2f).SetEase(Ease.Linear);

        rt.RunSeconds(1f, Frame);
        Assert.Equal(180f, obj.Transform.LocalEulerAngles.Y, 0);

        rt.RunSeconds(1.1f, Frame);
        // q and −q are the same rotation, so a dot product near either 1 or −1 means back at the
        // start.
        Assert.True(Quaternion.Dot(Quaternion.Identity, obj.Transform.LocalRotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void Angles_mode_runs_the_euler_angles_literally()
    {
        obj.Transform.TweenLocalRotation(new Vector3(0, 0, 270), 1f, RotateMode.Angles).SetEase(Ease.Linear);

        rt.RunSeconds(0.5f, Frame);

        // Half of 270. The shortest way would turn −90 and read 315 here.
        Assert.Equal(135f, obj.Transform.LocalEulerAngles.Z, 0);
    }

    [Fact]
    public void One_axis_move_leaves_the_other_axes_free()
    {
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.TweenPosition(Axis.Y, 8f, 0.5f);
        rt.RunFrames(3, Frame);
        // Moves X while the Y tween is running; a tween that wrote the whole vector would put X
        // back to 1.
        obj.Transform.Position = obj.Transform.Position with { X = 5 };

        rt.RunSeconds(0.6f, Frame);

        Assert.Equal(new Vector3(5, 8, 3), obj.Transform.Position);
    }

    [Fact]
    public void Paths_run_at_an_even_speed_through_every_point()
    {
        // From the origin the legs are 3 and 1 units long, so 4 s means one unit per second and
        // the corner at 3 s. Equal time per leg would already be halfway up the second.
        obj.Transform.TweenPath(new[] { new Vector3(3, 0, 0), new Vector3(3, 1, 0) }, 4f).SetEase(Ease.Linear);

        rt.RunSeconds(3f, Frame);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), obj.Transform.Position) < 0.01f);

        rt.RunSeconds(1.1f, Frame);
        Assert.Equal(new Vector3(3, 1, 0), obj.Transform.Position);
    }

    [Fact]
    public void Shakes_stay_within_their_strength_and_come_back_to_the_start()
    {
        // A fixed seed makes the random shakes the same in each run.
        GameRandom.Seed(7);
        obj.Transform.LocalPosition = new Vector3(1, 1, 1);
        obj.Transform.EulerAngles = new Vector3(0, 0, 30);
        var start = obj.Transform.LocalRotation;
        var maxOffset = 0f;
        var moved = false;
        obj.Transform.ShakePosition(0.5f, 0.5f, vibrato: 20).OnUpdate(() =>
        {
            var offset = Vector3.Distance(new Vector3(1, 1, 1), obj.Transform.LocalPosition);
            maxOffset = MathF.Max(maxOffset, offset);
            moved |= offset > 0.05f;
        });
        var zOnly = true;
        obj.Transform.ShakeRotation(0.2f, new Vector3(0, 0, 10), vibrato: 50).OnUpdate(() =>
        {
            var e = obj.Transform.LocalEulerAngles;
            // X and Y may read just under 360 instead of 0, and Z is measured as a signed
            // difference from its starting 30 degrees.
            zOnly &= e.X is < 0.01f or > 359.99f && e.Y is < 0.01f or > 359.99f && MathF.Abs(EulerMath.DeltaAngle(30, e.Z)) <= 10.01f;
        });

        rt.RunSeconds(0.6f, Frame);

        Assert.True(moved);
        Assert.True(zOnly);
        // Strength bounds each axis, so the furthest offset is the cube's diagonal, 0.5 × √3 ≈
        // 0.866, plus a little for rounding.
        Assert.InRange(maxOffset, 0.05f, 0.5f * MathF.Sqrt(3) + 1e-4f);
        Assert.Equal(new Vector3(1, 1, 1), obj.Transform.LocalPosition);
        Assert.Equal(start, obj.Transform.LocalRotation);
    }

    /// <summary>
    /// Minimal colour holder: the colour tweens need only IHasColor, not a scene object.
    /// </summary>
    sealed class Swatch : IHasColor
    {
        public Color Color { get; set; } = new(0.2f, 0.4f, 0.6f);
    }

    [Fact]
    public void Colour_tweens_reach_their_end_and_fade_changes_only_the_alpha()
    {
        var tinted = new Swatch();
        var faded = new Swatch();
        Tweens.ToColor(tinted, new Color(1f, 0.5f, 0.1f, 0.3f), 0.3f).SetEase(Ease.InOutSine);
        Tweens.Fade(faded, 0f, 0.3f);

        rt.RunSeconds(0.4f, Frame);

        Assert.Equal(new Color(1f, 0.5f, 0.1f, 0.3f), tinted.Color);
        // Red, green and blue must match exactly, so the fade may not disturb them even by
        // rounding.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), faded.Color);
    }
}
