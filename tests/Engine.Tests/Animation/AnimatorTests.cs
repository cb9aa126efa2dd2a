/*
 * Runs an Animator on a small robot-and-arm scene and checks its states, its tracks and the events
 * it calls. Each test builds a fresh runtime, scene and controller, sets parameters, then steps
 * the runtime by hand in frames of 1/60 s. Parameters take effect when a frame runs, so tests
 * usually run one frame after setting them and before looking at the state. Events land in the
 * Recorder's list with the state current at that moment, and the tracks show in the robot's
 * position, the arm's angle and the Glow level.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// Field initialisers run in textual order, so the runtime exists before the robot is created.
    /// </summary>
    readonly EngineRuntime rt = new();
    readonly SceneObject robot = new("Robot");
    readonly SceneObject arm;
    readonly Recorder recorder;
    readonly Animator animator;

    // Idle loops a full arm turn; Wave lifts the robot once; Hurt plays from any state on "Hit".
    static AnimatorController MakeController()
    {
        // "speed" starts at 1 and no state reads it until a freeze case names it as Wave's speed
        // parameter.
        var c = new AnimatorController().Bool("Open").Trigger("Hit").Float("speed", 1f);
        c.State("Idle", new AnimationClip("Idle", 1f, loop: true)
            .LocalEulerAngles("Arm", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 360)))
            .Event(0.5f, nameof(Recorder.Tick), intArgument: 7));
        // The empty path is the animator's own object, "Arm" its child. The float track asks for a
        // setter once it has the object, and gets null when that object has no Glow. Begin, Mid
        // and Done sit at the start, middle and end of the one-second clip, so a test can tell
        // which part was played.
        c.State("Wave", new AnimationClip("Wave", 1f)
            .LocalPosition("", (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0)))
            .Float("Arm", o => o.GetComponent<Glow>() is { } g ? v => g.Level = v : null, (0f, 0f), (1f, 4f))
            .Event(0f, nameof(Recorder.Begin), text: "hi")
            .Event(0.5f, nameof(Recorder.Mid), floatArgument: 0.25f)
            .Event(1f, nameof(Recorder.Done)));
        c.State("Hurt", new AnimationClip("Hurt", 0.5f).Event(0.5f, nameof(Recorder.Done)));
        c.Transition("Idle", "Wave", AnimatorCondition.If("Open"));
        c.Transition("Wave", "Idle", AnimatorCondition.IfNot("Open"));
        c.FromAnyState("Hurt", AnimatorCondition.If("Hit"));
        // The exit time is a share of the clip, not seconds: 1 means the end of Hurt's 0.5 s,
        // which is why 0.6 s is enough to be back in Idle.
        c.Transition("Hurt", "Idle").AfterExitTime(1f);
        return c;
    }

    /// <summary>
    /// Event targets, named by the clips through nameof; each parameter type matches the argument
    /// its event carries. It has to sit on the robot beside the Animator, as Note looks the
    /// Animator up there.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Looked up at each call, because the recorder is added before the animator exists.
        /// </summary>
        Animator Animator => GetComponent<Animator>()!;
        void Note(string what) => Calls.Add($"{what}@{Animator.CurrentState}");
        public void Tick(int n) => Note($"Tick({n})");
        public void Begin(string text) => Note($"Begin({text})");
        public void Mid(float f) => Note($"Mid({f})");
        public void Done() => Note("Done");
    }

    sealed class Glow : Component
    {
        public float Level;
    }

    public AnimatorTests()
    {
        // The arm and its Glow are in place before the controller is assigned, so the tracks that
        // name "Arm" have something to drive.
        arm = new SceneObject("Arm", robot.Transform);
        arm.AddComponent<Glow>();
        recorder = robot.AddComponent<Recorder>();
        animator = robot.AddComponent<Animator>();
        animator.Controller = MakeController();
    }

    public void Dispose() => rt.Dispose();

    // With the game paused (time scale 0) an unscaled animator plays its clip on real time; a scaled one waits.
    [Theory]
    [InlineData(true, "Done@Hurt")]
    [InlineData(false, "")]
    public void An_unscaled_animator_plays_on_while_the_game_is_paused(bool unscaled, string calls)
    {
        animator.UnscaledTime = unscaled;
        animator.SetTrigger("Hit");
        rt.Clock.TimeScale = 0f;
        try
        {
            // 0.6 s passes the end of the 0.5 s Hurt clip, while the Idle after it gets only about
            // 0.1 s, short of its Tick at 0.5 s. Done is therefore the one call expected.
            rt.RunSeconds(0.6f, Frame);
            Assert.Equal(calls, string.Join(",", recorder.Calls));
        }
        finally { rt.Clock.TimeScale = 1f; }
    }

    [Fact]
    public void Bools_move_between_states_both_ways()
    {
        // No frame has run yet: assigning the controller is enough to enter Idle.
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetBool("Open", true);
        rt.RunFrames(1, Frame);
        Assert.Equal("Wave", animator.CurrentState);

        animator.SetBool("Open", false);
        rt.RunFrames(1, Frame);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_trigger_moves_from_any_state_once_and_is_used_up()
    {
        animator.SetBool("Open", true);
        rt.RunFrames(2, Frame);

        animator.SetTrigger("Hit");
        rt.RunFrames(1, Frame);
        Assert.Equal("Hurt", animator.CurrentState);

        // Cleared while Hurt still plays, or Idle would go straight on to Wave.
        animator.SetBool("Open", false);
        rt.RunSeconds(0.6f, Frame); // the hurt clip ends and leaves on its exit time
        Assert.Equal("Idle", animator.CurrentState);
        // A trigger that was still set would send Idle back to Hurt within this time.
        rt.RunSeconds(0.5f, Frame);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Events_fire_once_at_their_times_with_their_arguments()
    {
        animator.SetBool("Open", true);
        var seenAt = new Dictionary<string, float>();
        // Enters Wave before the loop, so StateTime below counts Wave's time and not Idle's.
        rt.RunFrames(1, Frame);
        // StateTime runs on after the one-second clip has ended. Going to 3 s leaves room for an
        // event that wrongly fires again.
        while (animator.StateTime < 3f)
        {
            var before = recorder.Calls.Count;
            rt.RunFrames(1, Frame);
            if (recorder.Calls.Count > before) seenAt[recorder.Calls[^1]] = animator.StateTime;
        }

        Assert.Equal(new[] { "Begin(hi)@Wave", "Mid(0.25)@Wave", "Done@Wave" }, recorder.Calls);
        // An event fires in the first frame that reaches its time, so it may be seen up to one
        // frame late; the last term allows for float rounding.
        Assert.InRange(seenAt["Mid(0.25)@Wave"], 0.5f, 0.5f + Frame + 1e-4f);
        Assert.InRange(seenAt["Done@Wave"], 1f, 1f + Frame + 1e-4f);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_cycle()
    {
        // Ticks fall at 0.5, 1.5 and 2.5 s; the next would come at 3.5 s.
        rt.RunSeconds(3.2f, Frame);

        Assert.Equal(3, recorder.Calls.Count(c => c == "Tick(7)@Idle"));
    }

    [Fact]
    public void Tracks_drive_transforms_and_other_values()
    {
        rt.RunSeconds(0.25f, Frame);
        // A quarter of the one-second turn: 0.25 * 360 = 90 degrees, compared to the whole degree.
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.Z, 0);

        animator.SetBool("Open", true);
        rt.RunFrames(1, Frame);
        rt.RunSeconds(0.5f, Frame);
        // The expected values come from the animator's own time, so they hold whether or not the
        // entering frame counts towards it. At t = 0.5 the height is 1 and the level 2.
        var t = animator.StateTime;
        Assert.InRange(t, 0.45f, 0.55f);
        Assert.Equal(2f * t, robot.Transform.LocalPosition.Y, 3);
        Assert.Equal(4f * t, arm.GetComponent<Glow>()!.Level, 3);

        // Past its end a clip that does not loop holds its last keys exactly.
        rt.RunSeconds(1f, Frame);
        Assert.Equal(new Vector3(0, 2, 0), robot.Transform.LocalPosition);
        Assert.Equal(4f, arm.GetComponent<Glow>()!.Level);
    }

    /// <summary>
    /// Ways to stop a running Wave. The second changes the controller itself, which stays within
    /// its case because each test makes its own.
    /// </summary>
    public static TheoryData<string, Action<Animator>> Freezes() => new()
    {
        { "speed 0", a => a.Speed = 0f },
        { "state speed parameter 0", a => { a.Controller!.States["Wave"].SpeedParameter = "speed"; a.SetFloat("speed", 0f); } },
        { "disabled", a => a.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Freezing_holds_the_pose_and_the_events(string how, Action<Animator> freeze)
    {
        animator.SetBool("Open", true);
        rt.RunFrames(1, Frame);
        rt.RunSeconds(0.3f, Frame);
        var pose = robot.Transform.LocalPosition;
        var time = animator.StateTime;

        freeze(animator);
        // At normal speed two seconds would pass both Mid and Done, so a freeze that leaks shows
        // in the calls as well as in the pose.
        rt.RunSeconds(2f, Frame);

        Assert.True(pose == robot.Transform.LocalPosition, $"{how}: the pose moved");
        Assert.True(time == animator.StateTime, $"{how}: the clip time moved");
        Assert.Equal(new[] { "Begin(hi)@Wave" }, recorder.Calls);
    }

    [Fact]
    public void The_end_event_fires_when_a_frame_jumps_past_it()
    {
        animator.SetBool("Open", true);
        rt.RunFrames(1, Frame);
        animator.Speed = 20f;

        // 0.1 s at speed 20. The step crosses 0.5 and 1 together, and both events must still fire,
        // in clip order.
        rt.Frame(0.1f); // two seconds of clip in one step

        Assert.Equal(new[] { "Begin(hi)@Wave", "Mid(0.25)@Wave", "Done@Wave" }, recorder.Calls);
        Assert.Equal(new Vector3(0, 2, 0), robot.Transform.LocalPosition);
    }

    [Fact]
    public void The_end_event_fires_when_the_state_is_left_early()
    {
        animator.SetBool("Open", true);
        rt.RunFrames(1, Frame);
        rt.RunSeconds(0.3f, Frame);

        // Wave is left at about 0.3 s: Mid at 0.5 is skipped, but the event at the clip's end
        // still fires, and does so while Wave is the current state. Code that waits for Done can
        // thus count on it.
        animator.SetBool("Open", false);
        rt.RunSeconds(2f, Frame);

        // Idle runs for about two seconds here and adds its own Ticks, which are left out.
        Assert.Equal(new[] { "Begin(hi)@Wave", "Done@Wave" }, recorder.Calls.Where(c => !c.StartsWith("Tick")));
    }

    [Fact]
    public void Play_jumps_to_a_state_and_unknown_names_only_warn()
    {
        var warnings = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });

        // Keeps Wave from returning to Idle in the frames run below.
        animator.SetBool("Open", true);
        animator.Play("Wave", 0.5f);
        // Play poses the object at once, before any frame: halfway up the 2-unit lift is 1.
        Assert.Equal(1f, robot.Transform.LocalPosition.Y, 3);

        // Three mistakes, one warning each: an unknown state, an unknown parameter and a value of
        // the wrong type. None may change the state or the bool.
        animator.Play("Dance");
        animator.SetBool("Missing", true);
        animator.SetFloat("Open", 3f); // Open is a bool
        rt.RunFrames(2, Frame);

        Assert.Equal("Wave", animator.CurrentState);
        Assert.Equal(3, warnings.Count);
        Assert.True(animator.GetBool("Open"));
    }

    [Fact]
    public void A_controller_grown_after_its_animator_started_is_followed()
    {
        var controller = animator.Controller!;
        // The animator has already started on this controller. It must pick up the new parameter
        // with its default, the new state and the new transition without being given the
        // controller again.
        controller.Float("Rage", 2f).State("Rampage", new AnimationClip("Rampage", 1f, loop: true));
        controller.Transition("Idle", "Rampage", AnimatorCondition.Greater("Rage", 5f));
        rt.RunFrames(1, Frame);
        Assert.Equal(2f, animator.GetFloat("Rage"));
        // The default 2 is not greater than 5, so the new transition waits; 6 below passes it.
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetFloat("Rage", 6f);
        rt.RunFrames(1, Frame);
        Assert.Equal("Rampage", animator.CurrentState);
    }
}
