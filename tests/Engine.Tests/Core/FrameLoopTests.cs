/*
 * Drives the runtime with frames of chosen length and reads back a journal of who was called and
 * when. Ticker components and a Recorder module write into one shared list, so the order of
 * entries is the order of calls. The tests cover how many fixed steps a frame takes, which phases
 * a component is ticked in, and how the per-phase lists behave when components are switched off,
 * switched on or added, even in the middle of a tick. A runtime must exist before scene objects
 * are made, as the field initializer ensures.
 */
using System.Globalization;

namespace Engine.Tests.Core;

/// <summary>The frame loop: the fixed steps a frame takes, the order of the engine's modules and components, the per-phase lists.</summary>
public sealed class FrameLoopTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly EngineRuntime rt = new();
    readonly List<string> journal = [];

    public void Dispose() => rt.Dispose();

    /// <summary>Writes each per-frame call with what the clock says in it.</summary>
    sealed class Ticker : Component
    {
        public List<string> Journal = [];
        public string Id = "";
        public Action? OnTick;

        /// <summary>
        /// The fixed and late entries hold a dot after the id while the update entry is the bare
        /// id; the counting and filtering below depend on that.
        /// </summary>
        protected override void FixedUpdate() =>
            Journal.Add(string.Create(CultureInfo.InvariantCulture, $"{Id}.fixed dt {Time.DeltaTime:0.###} at {EngineRuntime.Current!.Clock.FixedTime:0.###}"));
        protected override void Update()
        {
            Journal.Add(Id);
            // Runs after the entry is written, so a ticker that switches others off here is
            // already in the journal itself.
            OnTick?.Invoke();
        }
        protected override void LateUpdate() => Journal.Add(string.Create(CultureInfo.InvariantCulture, $"{Id}.late dt {Time.DeltaTime:0.###}"));
    }

    /// <summary>
    /// Module counterpart of Ticker. Its entries carry no id, so they show where modules fall
    /// relative to components.
    /// </summary>
    sealed class Recorder(List<string> journal) : IEngineModule
    {
        public void BeginFrame() => journal.Add("begin");
        public void FixedStep(float dt) => journal.Add(string.Create(CultureInfo.InvariantCulture, $"step {dt:0.###}"));
        public void Update() => journal.Add("update");
        public void LateUpdate() => journal.Add("late");
        public void Render() => journal.Add("render");
        public void EndFrame() => journal.Add("end");
        public void Shutdown() => journal.Add("shutdown");
    }

    [Fact]
    public void A_frame_runs_the_fixed_steps_then_update_then_late_update_components_before_modules_and_disposing_shuts_the_modules()
    {
        // A second runtime besides the field's: the scene object made below runs in this later
        // one, and disposing it leaves no current runtime.
        var runtime = new EngineRuntime();
        try
        {
            runtime.AddModule(new Recorder(journal));
            new SceneObject("t").AddComponent(new Ticker { Id = "t", Journal = journal });

            // 0.04 s holds exactly two steps of 0.02 s. In each step the component comes before
            // the module, and the fixed time read in the step is its start: 0, then 0.02.
            runtime.Frame(0.04f);

            Assert.Equal([
                "begin", "t.fixed dt 0.02 at 0", "step 0.02", "t.fixed dt 0.02 at 0.02", "step 0.02",
                "t", "update", "t.late dt 0.04", "late", "render", "end",
            ], journal);
            Assert.NotNull(runtime.GetModule<Engine.Tweening.TweenEngine>());
        }
        finally { runtime.Dispose(); }
        Assert.Equal("shutdown", journal[^1]);
        Assert.Null(EngineRuntime.Current);
    }

    // Frames of the lengths given (seconds), and the fixed steps each takes: 0.02 s a step, at most 8 a frame.
    [Theory]
    [InlineData("0.02", "1")]
    [InlineData("0.01,0.01,0.01", "0,1,0")]
    [InlineData("0.05,0.03", "2,2")]
    // A hitch takes eight steps and drops the rest; a frame just past eight steps keeps its rest.
    [InlineData("0.3,0.016", "8,0")]
    [InlineData("0.17,0.01", "8,1")]
    public void A_frame_takes_the_fixed_steps_its_time_holds_and_a_hitch_no_more_than_eight(string frames, string steps)
    {
        // Time left over carries to the next frame: 0.05 takes two steps and keeps 0.01, which
        // with 0.03 makes two more. 0.3 would hold fifteen, takes eight and keeps nothing, so
        // 0.016 adds none. 0.17 takes eight and keeps 0.01, enough with the next 0.01 for one.
        var ticker = new SceneObject("t").AddComponent(new Ticker { Id = "t", Journal = journal });
        var taken = new List<int>();

        foreach (var seconds in frames.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)))
        {
            // Cleared for each frame, so the count is that frame's alone and the last check sees
            // only the final frame.
            journal.Clear();
            rt.Frame(seconds);
            taken.Add(journal.Count(e => e.Contains(".fixed")));
        }

        Assert.Equal(steps, string.Join(",", taken));
        // Inside a fixed step the delta is the step's; in the frame's other calls it is the frame's.
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"t.late dt {rt.Clock.FrameDelta:0.###}"), journal);
    }

    [Fact]
    public void With_no_fixed_step_length_no_fixed_step_runs()
    {
        // A zero length switches fixed steps off altogether, while updates go on once a frame.
        rt.Clock.FixedDeltaTime = 0f;
        new SceneObject("t").AddComponent(new Ticker { Id = "t", Journal = journal });

        rt.RunFrames(3, Frame);

        Assert.DoesNotContain(journal, e => e.Contains(".fixed"));
        Assert.Equal(3, journal.Count(e => e == "t"));
    }

    [Fact]
    public void Quitting_is_announced_once()
    {
        var announced = 0;
        rt.ApplicationQuitting += () => announced++;

        rt.Quit();
        rt.Quit();

        // The second Quit raises no event, and the quitting flag stays set.
        Assert.Equal((1, true), (announced, rt.IsQuitting));
    }

    /// <summary>
    /// One type per case: a single overridden phase, an override of Start, which is no ticked
    /// phase, an override inherited from a base class, and a method that merely hides Update.
    /// </summary>
    sealed class OnlyUpdate : Component { protected override void Update() { } }
    sealed class OnlyFixed : Component { protected override void FixedUpdate() { } }
    sealed class OnlyLate : Component { protected override void LateUpdate() { } }
    sealed class NoneOfThem : Component { protected override void Start() { } }
    class Base : Component { protected override void Update() { } }
    sealed class Derived : Base { }
    /// <summary>
    /// With new instead of override the base class's virtual method is left untouched, so this
    /// counts as no phase.
    /// </summary>
    sealed class Hiding : Component { public new void Update() { } }

    [Theory]
    [InlineData(typeof(OnlyUpdate), 1)]
    [InlineData(typeof(OnlyFixed), 1)]
    [InlineData(typeof(OnlyLate), 1)]
    [InlineData(typeof(NoneOfThem), 0)]
    [InlineData(typeof(Derived), 1)]
    [InlineData(typeof(Hiding), 0)]
    public void A_component_is_ticked_only_in_the_phases_its_type_overrides(Type type, int phases)
    {
        var obj = new SceneObject("c");
        var component = obj.AddComponent((Component)Activator.CreateInstance(type)!);

        // The count is of component and phase pairs, not of components: a Ticker, overriding all
        // three phases, adds 3.
        Assert.Equal(phases, rt.TickedComponentCount);
        component.Enabled = false;
        Assert.Equal(0, rt.TickedComponentCount);
    }

    List<Ticker> Tickers(int count) =>
        Enumerable.Range(0, count).Select(i => new SceneObject($"t{i}").AddComponent(new Ticker { Id = $"{i}", Journal = journal })).ToList();

    /// <summary>
    /// Keeps the update entries by dropping those with a dot. The query is lazy, so it reads the
    /// journal as it stands when asserted.
    /// </summary>
    IEnumerable<string> Updates => journal.Where(e => !e.Contains('.'));

    [Fact]
    public void Components_switched_off_and_on_in_numbers_each_tick_once_a_frame_in_the_order_they_were_switched_on()
    {
        var tickers = Tickers(128);
        rt.Frame(Frame);
        Assert.Equal(3 * 128, rt.TickedComponentCount);

        // Switches off 0, 3, 6 up to 126, which is 43 of 128, so 85 remain in each of the three
        // lists.
        foreach (var t in tickers.Where((_, i) => i % 3 == 0)) t.Enabled = false;
        journal.Clear();
        rt.Frame(Frame);

        Assert.Equal(Enumerable.Range(0, 128).Where(i => i % 3 != 0).Select(i => $"{i}"), Updates);
        Assert.Equal(3 * 85, rt.TickedComponentCount);

        // Those moved up to fill the gaps are still found in their new places.
        tickers[50].Enabled = false;
        // Switched on as 3 and then 0, they join at the end in that order and do not return to
        // their old places.
        tickers[3].Enabled = true;
        tickers[0].Enabled = true;
        journal.Clear();
        rt.Frame(Frame);

        Assert.Equal(Enumerable.Range(0, 128).Where(i => i % 3 != 0 && i != 50).Select(i => $"{i}").Concat(["3", "0"]), Updates);
    }

    [Fact]
    public void Components_switched_off_during_a_tick_miss_it_and_every_other_ticks_once()
    {
        var tickers = Tickers(100);
        rt.Frame(Frame);
        // One halfway down switches off forty before it and ten after it; one made now ticks from the next frame on.
        tickers[50].OnTick = () =>
        {
            // 1 to 40 have already ticked in this frame and keep their entries; 60 to 69 are still
            // to come and must be passed over.
            foreach (var t in tickers.Where((_, i) => i is >= 1 and <= 40 or >= 60 and < 70)) t.Enabled = false;
            new SceneObject("new").AddComponent(new Ticker { Id = "new", Journal = journal });
            // Clears itself so that the next frame does not make a second new ticker.
            tickers[50].OnTick = null;
        };
        journal.Clear();

        rt.Frame(Frame);

        // 90 entries: all but 60 to 69, and the ticker made during the tick is not among them.
        Assert.Equal(Enumerable.Range(0, 100).Where(i => i is < 60 or >= 70).Select(i => $"{i}"), Updates);
        journal.Clear();
        rt.Frame(Frame);
        // What is left is 0, 41 to 59 and 70 to 99, with the new ticker last.
        Assert.Equal(Enumerable.Range(0, 100).Where(i => i is 0 or > 40 and < 60 or >= 70).Select(i => $"{i}").Append("new"), Updates);
    }
}
