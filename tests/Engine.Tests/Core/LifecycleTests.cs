/*
 * Pins down when components and objects wake, start, tick, switch off and are destroyed, and what
 * lookups see of them along the way. Probe components write each callback as id.Callback@frame
 * into a common journal, and the tests run frames by hand and compare its entries. Between frames
 * the number is already that of the frame to come, so a change made after one frame is logged
 * under the next. Most tests run a first frame and clear the journal, so that waking and starting
 * do not clutter the comparison. The runtime must be created before any scene object and is
 * disposed after each test.
 */
namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    // 1/60 s frames: a fixed step (0.02 s) falls in the second frame, not the first.
    const float Frame = 1f / 60f;
    readonly EngineRuntime rt = new();
    readonly List<string> journal = Probe.RuntimeJournal;

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Whether a frame has a fixed step depends on its length and what was left over, so tests not
    /// about fixed steps filter them out. Being lazy, the query sees the journal as it is when
    /// asserted.
    /// </summary>
    IEnumerable<string> WithoutFixed => journal.Where(e => !e.Contains("FixedUpdate"));

    [Fact]
    public void Callbacks_follow_the_frame_order_and_start_comes_before_the_first_update()
    {
        Objects.NewProbe("a");
        // Waking and enabling happen inside the add, before any frame runs; Start waits for the
        // frame.
        Assert.Equal(["a.Awake@0", "a.OnEnable@0"], journal);

        rt.RunFrames(2, Frame);

        Assert.Equal([
            "a.Awake@0", "a.OnEnable@0",
            "a.Start@0", "a.Update@0", "a.LateUpdate@0",
            "a.FixedUpdate@1", "a.Update@1", "a.LateUpdate@1",
        ], journal);
    }

    [Fact]
    public void Object_made_inactive_wakes_only_when_activated_and_then_starts()
    {
        var obj = new SceneObject("sleeper");
        obj.SetActive(false);
        // Added while the object is off, so not even Awake runs. A probe given no id writes "p".
        obj.AddComponent<Probe>();
        rt.RunFrames(2, Frame);
        Assert.Empty(journal);

        obj.SetActive(true);
        rt.Frame(Frame);
        obj.SetActive(false);

        // Frames 0 and 1 passed in silence. Switching off after frame 2 is logged as 3, the number
        // of the frame to come.
        Assert.Equal(["p.Awake@2", "p.OnEnable@2", "p.Start@2", "p.Update@2", "p.LateUpdate@2", "p.OnDisable@3"], WithoutFixed);
    }

    [Fact]
    public void Component_added_to_an_object_switched_off_after_it_woke_wakes_at_the_next_activation()
    {
        var obj = new SceneObject("lamp");
        // This one wakes at once, so the later activation only enables it again.
        obj.AddComponent(new Probe { Id = "first" });
        obj.SetActive(false);
        obj.AddComponent(new Probe { Id = "late" });
        rt.Frame(Frame);
        journal.Clear();

        obj.SetActive(true);

        // The late component's Awake comes before any OnEnable, the first one's included, so an
        // OnEnable can count on its neighbours being awake.
        Assert.Equal(["late.Awake@1", "first.OnEnable@1", "late.OnEnable@1"], WithoutFixed);
    }

    [Fact]
    public void Component_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        var probe = Objects.NewProbe("late");
        // The probe has already woken and been enabled by now; only Start and the ticks are held
        // back.
        probe.Enabled = false;
        rt.Frame(Frame);
        Assert.DoesNotContain(journal, e => e.Contains("Start") || e.Contains("Update"));

        probe.Enabled = true;
        rt.Frame(Frame);

        // Start runs once enabled, before the first update of the same frame.
        Assert.Equal(["late.OnEnable@1", "late.Start@1", "late.Update@1", "late.LateUpdate@1"], WithoutFixed.Where(e => e.EndsWith("@1")));
    }

    [Fact]
    public void Object_destroyed_during_another_update_gets_no_more_callbacks_and_reads_as_none()
    {
        var killer = Objects.NewProbe("killer");
        var victim = Objects.NewProbe("victim");
        rt.Frame(Frame);
        journal.Clear();

        // The victim was made after the killer, so its own update is still to come in this frame
        // and must be skipped. The action runs again in the next frame and then destroys something
        // already gone.
        killer.OnUpdate = _ => SceneObject.Destroy(victim.SceneObject);
        rt.Frame(Frame);
        rt.Frame(Frame);

        // Both callbacks carry the frame of the Destroy call: destruction is not put off to the
        // end of the frame.
        Assert.Equal(["victim.OnDisable@1", "victim.OnDestroy@1"], WithoutFixed.Where(e => e.StartsWith("victim")));
        Assert.False(victim.IsAlive());
        Assert.False(victim.SceneObject.IsAlive());
        Assert.Null(SceneObject.Find("victim"));
    }

    [Fact]
    public void Object_destroying_itself_in_update_skips_its_late_update()
    {
        var probe = Objects.NewProbe("self");
        rt.Frame(Frame);
        journal.Clear();
        probe.OnUpdate = p => SceneObject.Destroy(p.SceneObject);

        rt.Frame(Frame);

        // The update under way finishes, but the late update later in the frame is dropped.
        Assert.Equal(["self.Update@1", "self.OnDisable@1", "self.OnDestroy@1"], WithoutFixed);
    }

    [Fact]
    public void Destroy_is_idempotent_and_a_delayed_destroy_waits_game_time()
    {
        var probe = Objects.NewProbe("timed");
        SceneObject.Destroy(probe.SceneObject, 0.5f);
        // A second request for the same object must not lead to a second OnDestroy.
        SceneObject.Destroy(probe.SceneObject, 0.5f);
        // Checks at 0.4 s and 0.6 s stay clear of the 0.5 s mark, where adding up 0.1 could round
        // either way.
        rt.RunSeconds(0.4f, 0.1f);
        Assert.True(probe.IsAlive());

        rt.RunSeconds(0.2f, 0.1f);
        // Both calls hit an object and a component already destroyed and must do nothing.
        SceneObject.Destroy(probe.SceneObject);
        SceneObject.Destroy(probe);

        Assert.False(probe.IsAlive());
        Assert.Single(journal, e => e.StartsWith("timed.OnDestroy"));
    }

    [Fact]
    public void Routine_whose_owner_is_destroyed_never_runs_again()
    {
        var owner = Objects.With<RoutineOwner>("owner");
        var handle = owner.StartRoutine(owner.TickEveryFrame());
        var delayedCalls = 0;
        // Three frames make only 0.05 s, so this call is still pending when the owner is
        // destroyed.
        owner.After(0.1f, () => delayedCalls++);
        rt.RunFrames(3, Frame);
        var ticks = owner.Ticks;

        SceneObject.Destroy(owner.SceneObject);
        rt.RunSeconds(1f, Frame);

        Assert.Equal(ticks, owner.Ticks);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, delayedCalls);
        // Neither the routine nor the delayed call is left behind in the runtime.
        Assert.Equal(0, rt.Routines.Count);
    }

    [Fact]
    public void Exception_in_one_callback_is_logged_and_the_others_still_run()
    {
        var errors = new List<LogEntry>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) errors.Add(e); });
        var faulty = Objects.NewProbe("faulty");
        // Throws in every update, so two frames give exactly two errors.
        faulty.OnUpdate = _ => throw new InvalidOperationException("boom");
        Objects.NewProbe("healthy");

        rt.RunFrames(2, Frame);

        Assert.Contains("healthy.Update@1", journal);
        // The exception ends only that one callback: the faulty component still gets its late
        // update and stays switched on.
        Assert.Contains("faulty.LateUpdate@1", journal);
        Assert.Equal(2, errors.Count);
        Assert.Contains("faulty", errors[0].Message);
    }

    [Fact]
    public void Hierarchy_active_flags_and_lookups_honour_inactive_children_on_request()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var probe = child.AddComponent<Probe>();
        root.SetActive(false);

        // ActiveSelf is the child's own flag and is untouched by the parent; ActiveInHierarchy
        // needs each object above to be on as well.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(SceneObject.Find("child"));

        root.SetActive(true);
        Assert.Same(probe, SceneObject.Find("child")!.GetComponent<Probe>());
        Assert.Same(child.Transform, root.Transform.Find("child"));
    }

    [Fact]
    public void Lookups_over_a_tree_skip_switched_off_branches_and_destroyed_components_unless_asked()
    {
        var root = new SceneObject("root");
        var on = new SceneObject("on", root.Transform);
        var off = new SceneObject("off", root.Transform);
        var deep = new SceneObject("deep", off.Transform);
        var probes = new[] { root, on, off, deep }.Select(o => o.AddComponent<Probe>()).ToArray();
        off.SetActive(false);
        // Destroyed straight away, so it must be missing from every lookup below, even those that
        // include inactive ones.
        var gone = on.AddComponent<Probe>();
        SceneObject.Destroy(gone);

        Assert.Equal([probes[0], probes[1]], root.GetComponentsInChildren<Probe>());
        Assert.Equal(probes, root.GetComponentsInChildren<Probe>(includeInactive: true));
        // The list starts with a stale entry to show that the lookup empties it before filling it.
        var kept = new List<Probe> { gone };
        root.GetComponentsInChildren(kept);
        Assert.Equal([probes[0], probes[1]], kept);
        Assert.Equal([probes[1]], on.GetComponents<Probe>());
        Assert.Same(probes[1], on.GetComponentInChildren<Probe>());

        // Upwards, a switched-off object is passed over to the live one above it.
        Assert.Same(probes[0], deep.GetComponentInParent<Probe>());
        // The search upwards starts at the object itself, so with inactive ones included it finds
        // deep's own probe.
        Assert.Same(probes[3], deep.GetComponentInParent<Probe>(includeInactive: true));
        Assert.Null(new SceneObject("bare").GetComponentInParent<Probe>());
        Assert.False(new SceneObject("bare").TryGetComponent<Probe>(out _));
        Assert.True(on.TryGetComponent<Probe>(out var found) && found == probes[1]);
    }

    [Fact]
    public void A_component_destroyed_later_stays_until_its_time_and_its_object_keeps_the_rest()
    {
        var probe = Objects.NewProbe("timed");
        var other = probe.SceneObject.AddComponent<RoutineOwner>();
        SceneObject.Destroy(probe, 0.5f);
        rt.RunSeconds(0.4f, 0.1f);
        Assert.True(probe.IsAlive());

        rt.RunSeconds(0.2f, 0.1f);
        Assert.False(probe.IsAlive());
        Assert.True(other.IsAlive() && probe.SceneObject.IsAlive());
        // The object is destroyed at once, so the add that follows throws instead of attaching to
        // a dead object.
        Assert.Throws<InvalidOperationException>(() => { SceneObject.Destroy(probe.SceneObject); probe.SceneObject.AddComponent<Probe>(); });
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_first_and_switches_off_each_of_its_components_before_any_is_destroyed()
    {
        var parent = new SceneObject("parent");
        parent.AddComponent(new Probe { Id = "p1" });
        parent.AddComponent(new Probe { Id = "p2" });
        new SceneObject("child", parent.Transform).AddComponent(new Probe { Id = "c" });
        var leaf = new SceneObject("leaf", parent.Transform);
        rt.Frame(Frame);
        // Leaves its parent at once, so the count falls from two to one without a frame.
        SceneObject.Destroy(leaf);
        Assert.Equal(1, parent.Transform.ChildCount);
        journal.Clear();

        SceneObject.Destroy(parent);

        // Children go first and completely. Then both of the parent's components are disabled
        // before either is destroyed, so no OnDestroy runs beside a sibling that is still enabled.
        Assert.Equal(["c.OnDisable@1", "c.OnDestroy@1", "p1.OnDisable@1", "p2.OnDisable@1", "p1.OnDestroy@1", "p2.OnDestroy@1"], journal);
        Assert.DoesNotContain(parent, rt.Scenes.ActiveScene.RootObjects);
        rt.Frame(Frame);
        // A further frame adds nothing to the six entries.
        Assert.Equal(6, journal.Count);
    }

    [Fact]
    public void Destroying_one_component_switches_it_off_first_and_it_ticks_no_more_while_the_rest_of_its_object_goes_on()
    {
        var probe = Objects.NewProbe("gone");
        var stays = probe.SceneObject.AddComponent(new Probe { Id = "stays" });
        rt.Frame(Frame);
        journal.Clear();

        SceneObject.Destroy(probe);
        // The casts pick the overload; a null of either type is accepted and ignored.
        SceneObject.Destroy((Component?)null);
        SceneObject.Destroy((SceneObject?)null);
        rt.Frame(Frame);

        Assert.Equal(["gone.OnDisable@1", "gone.OnDestroy@1"], journal.Where(e => e.StartsWith("gone")));
        Assert.Contains("stays.Update@1", journal);
        // Only the remaining probe counts, once for each of its three phases.
        Assert.Equal(3, rt.TickedComponentCount);
    }

    [Fact]
    public void A_delayed_destroy_comes_in_the_frame_its_time_is_reached()
    {
        var obj = Objects.NewProbe("object");
        var component = Objects.NewProbe("component");

        SceneObject.Destroy(obj.SceneObject, 0.5f);
        SceneObject.Destroy(component, 0.5f);
        // 0.25 and 0.5 are exact in binary, so the second frame lands precisely on the due time,
        // and reaching it is enough. Each frame also stays below the third of a second that game
        // time takes at most.
        rt.Frame(0.25f);
        Assert.True(obj.IsAlive() && component.IsAlive());
        rt.Frame(0.25f);

        Assert.False(obj.SceneObject.IsAlive());
        Assert.False(component.IsAlive());
        // Destroying a component leaves the object that held it alive.
        Assert.True(component.SceneObject.IsAlive());
    }

    [Fact]
    public void Switching_a_parent_off_and_on_switches_its_childrens_components_but_not_those_switched_off_themselves()
    {
        var parent = new SceneObject("parent");
        new SceneObject("a", parent.Transform).AddComponent(new Probe { Id = "a" });
        var b = new SceneObject("b", parent.Transform);
        b.AddComponent(new Probe { Id = "b" });
        // Switched off by its own flag, so the parent's changes make no difference to it.
        b.SetActive(false);
        rt.Frame(Frame);
        journal.Clear();

        parent.SetActive(false);
        // Repeating the state an object already has raises no callbacks.
        parent.SetActive(false);
        parent.SetActive(true);
        parent.SetActive(true);

        Assert.Equal(["a.OnDisable@1", "a.OnEnable@1"], journal);
    }

    [Fact]
    public void A_component_switched_off_before_it_is_added_wakes_but_is_not_enabled_and_belongs_to_one_object_only()
    {
        var probe = new Probe { Id = "off" };
        // The flag can be set before the component belongs to an object; adding it then wakes it
        // but neither enables it nor puts it in a tick list.
        probe.Enabled = false;
        var obj = new SceneObject("holder");

        obj.AddComponent(probe);
        Assert.Equal(["off.Awake@0"], journal);
        Assert.Equal(0, rt.TickedComponentCount);
        probe.Enabled = true;
        probe.Enabled = true;
        Assert.Equal(["off.Awake@0", "off.OnEnable@0"], journal);

        // Adding it to a second object throws, and the component stays with the first.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("other").AddComponent(probe));
        Assert.Same(obj, probe.SceneObject);
    }

    [Fact]
    public void A_component_switched_on_and_off_while_its_object_is_off_hears_of_it_only_when_the_object_is_on()
    {
        var probe = Objects.NewProbe("quiet");
        probe.SceneObject.SetActive(false);
        journal.Clear();

        // With the object off the flag changes silently. OnEnable needs both the flag and the
        // object on, which first holds at the last assignment.
        probe.Enabled = false;
        probe.Enabled = true;
        Assert.Empty(journal);
        probe.Enabled = false;
        probe.SceneObject.SetActive(true);
        Assert.Empty(journal);
        probe.Enabled = true;

        Assert.Equal(["quiet.OnEnable@0"], journal);
    }

    [Fact]
    public void A_component_destroyed_alone_ends_its_routines()
    {
        var owner = Objects.With<RoutineOwner>("owner");
        var stays = owner.SceneObject.AddComponent<RoutineOwner>();
        var routine = owner.StartRoutine(owner.TickEveryFrame());
        var other = stays.StartRoutine(stays.TickEveryFrame());

        SceneObject.Destroy(owner);
        rt.RunFrames(3, Frame);

        // The single tick is the one made when the routine was started: StartRoutine runs it up to
        // its first wait at once. The neighbour on the same object keeps its own routine.
        Assert.Equal((1, false, true), (owner.Ticks, routine.IsRunning, other.IsRunning));
    }

    sealed class Spawner : Component
    {
        public Probe? Made;
        protected override void Update()
        {
            // The check keeps it to one new probe however many frames run.
            if (Made is null) Made = SceneObject.AddComponent(new Probe { Id = "made" });
        }
    }

    [Fact]
    public void A_component_added_during_update_starts_in_that_frame_and_late_updates_in_it()
    {
        Objects.With<Spawner>("spawner");

        rt.Frame(Frame);

        // No Update entry: the new component misses the update pass under way, yet is started
        // before the late updates.
        Assert.Equal(["made.Awake@0", "made.OnEnable@0", "made.Start@0", "made.LateUpdate@0"], journal);
    }

    [Fact]
    public void Lookups_of_a_kind_nobody_has_find_none_and_find_all_searches_both_scenes()
    {
        var parent = new SceneObject("parent");
        new SceneObject("child", parent.Transform);
        new SceneObject("second", parent.Transform).AddComponent(new Probe { Id = "here" });
        var kept = Objects.NewProbe("kept");
        // Moves the object to the scene that survives loads, the second one FindAll has to search.
        SceneObject.DontDestroyOnLoad(kept.SceneObject);
        var hidden = Objects.NewProbe("hidden");
        hidden.SceneObject.SetActive(false);

        Assert.Null(parent.GetComponentInChildren<RoutineOwner>());
        // Sorted before comparing, so the test does not depend on the order between the scenes.
        Assert.Equal(["here", "kept"], SceneObject.FindAll<Probe>().Select(p => p.Id).Order());
        Assert.Equal(3, SceneObject.FindAll<Probe>(includeInactive: true).Count);
    }

    [Fact]
    public void A_child_made_persistent_leaves_its_parent_and_outlives_a_load()
    {
        rt.Scenes.Register("Next", 0, _ => { });
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);

        SceneObject.DontDestroyOnLoad(child);
        rt.Scenes.LoadScene("Next");
        // The load is checked only after a frame has run.
        rt.Frame(Frame);

        // It has to be detached, or it would go down with the parent when the old scene is
        // unloaded.
        Assert.Null(child.Transform.Parent);
        Assert.True(child.IsAlive());
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void An_object_made_under_a_parent_takes_its_templates_pose_there()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        var template = new Template("crate", () =>
        {
            var o = new SceneObject("crate");
            o.Transform.Position = new System.Numerics.Vector3(0, 1, 0);
            return o;
        });

        var made = SceneObject.Instantiate(template, parent.Transform);

        // The position the template gives its object is kept as local, so the parent's (5, 0, 0)
        // is added to reach (5, 1, 0) in the world.
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), made.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), made.Transform.Position);
    }

    [Fact]
    public void A_tag_is_untagged_until_set_and_compared_exactly()
    {
        var crate = new SceneObject("crate");
        Assert.True(crate.CompareTag("Untagged"));
        crate.Tag = "Enemy";
        Assert.True(crate.CompareTag("Enemy"));
        // Case counts.
        Assert.False(crate.CompareTag("enemy"));
    }

    sealed class StepReader : Component
    {
        public readonly List<float> FixedSteps = new();
        /// <summary>
        /// Inside a fixed step the delta is the step length, not the frame's.
        /// </summary>
        protected override void FixedUpdate() => FixedSteps.Add(Time.DeltaTime);
    }

    [Fact]
    public void Game_time_takes_a_third_of_a_second_of_a_hitch_stands_while_held_and_steps_by_the_fixed_step()
    {
        var reader = new SceneObject("reader").AddComponent<StepReader>();
        // Game time takes at most 1/3 s of this one-second frame, while the unscaled clock takes
        // all of it.
        rt.Frame(1f);
        Assert.Equal(1f / 3f, Time.Now, 4);
        Assert.Equal(1f, Time.UnscaledNow, 4);
        Assert.All(reader.FixedSteps, d => Assert.Equal(0.02f, d));
        Assert.NotEmpty(reader.FixedSteps);

        // Holds are counted: after two holds and one release the clock still stands, and the 0.1 s
        // frame adds nothing to game time.
        rt.Clock.Hold();
        rt.Clock.Hold();
        rt.Clock.Release();
        rt.Frame(0.1f);
        Assert.True(rt.Clock.IsHeld);
        Assert.Equal(1f / 3f, Time.Now, 4);
        rt.Clock.Release();
        // One release more than there were holds. The count must stop at zero, or the hold further
        // down would only cancel the debt.
        rt.Clock.Release();
        rt.Frame(0.1f);
        Assert.False(rt.Clock.IsHeld);
        Assert.Equal(1f / 3f + 0.1f, Time.Now, 4);
        // A release too many leaves nothing owed: the next hold holds at once.
        rt.Clock.Hold();
        Assert.True(rt.Clock.IsHeld);
    }

    [Fact]
    public void Template_builds_a_fresh_tree_each_time()
    {
        var template = new Template("Crate", () =>
        {
            var o = new SceneObject("Crate");
            new SceneObject("Lid", o.Transform);
            return o;
        });
        var parent = new SceneObject("Stack");

        // Two ways to instantiate: under a parent, or with no parent at a given position and
        // rotation.
        var a = SceneObject.Instantiate(template, parent.Transform);
        var b = SceneObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.NotSame(a, b);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), b.Transform.Position);
        // The builder runs for each instance, so the second has a Lid of its own.
        Assert.NotNull(b.Transform.Find("Lid"));
    }
}
