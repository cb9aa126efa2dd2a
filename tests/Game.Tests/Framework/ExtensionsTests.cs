using System.Numerics;
using Engine;
using Engine.UI;
using Tamberlin;

namespace Game.Tests.Framework;

public class ExtensionsTests
{
    record struct Row(int Count, bool Flag, string? Name);

    [Theory]
    [InlineData(0, false, null, true)]
    [InlineData(0, false, "x", false)]
    [InlineData(1, false, null, false)]
    [InlineData(0, true, null, false)]
    public void IsNull_is_true_only_for_the_all_zero_record(int count, bool flag, string? name, bool expected) =>
        Assert.Equal(expected, new Row(count, flag, name).IsNull());

    static List<int> Shuffled(int seed, IEnumerable<int> items)
    {
        GameRandom.Seed(seed);
        var list = items.ToList();
        list.Shuffle();
        return list;
    }

    [Fact]
    public void Shuffle_keeps_every_item_once_duplicates_included()
    {
        int[] items = [4, 1, 1, 7, 3, 3, 3, 0];
        for (var seed = 0; seed < 200; seed++)
            Assert.Equal(items.Order(), Shuffled(seed, items).Order());
        Assert.Empty(Shuffled(1, []));
        Assert.Equal([5], Shuffled(1, [5]));
    }

    [Fact]
    public void Over_seeded_draws_every_item_reaches_every_position_about_evenly()
    {
        const int n = 5, draws = 5000;
        var counts = new int[n, n];
        for (var seed = 0; seed < draws; seed++)
        {
            var list = Shuffled(seed, Enumerable.Range(0, n));
            for (var position = 0; position < n; position++) counts[list[position], position]++;
        }
        // Evenly: a fifth of the draws each, within a wide margin.
        for (var item = 0; item < n; item++)
            for (var position = 0; position < n; position++)
                Assert.InRange(counts[item, position], draws / n * 8 / 10, draws / n * 12 / 10);
    }

    [Fact]
    public void A_seed_gives_the_same_order_every_time_and_seeds_give_different_orders()
    {
        var items = Enumerable.Range(0, 12).ToArray();
        Assert.Equal(Shuffled(42, items), Shuffled(42, items));
        var orders = Enumerable.Range(0, 20).Select(seed => string.Join(',', Shuffled(seed, items))).ToHashSet();
        Assert.True(orders.Count > 15, $"20 seeds gave only {orders.Count} orders");
    }

    [Fact]
    public void Random_picks_answer_the_default_for_empty_lists_and_respect_the_acceptance_test()
    {
        GameRandom.Seed(3);
        Assert.Null(new List<string>().GetRandomItem());
        Assert.Equal(0, new List<int>().GetRandomItem(_ => true));

        var picks = Enumerable.Range(0, 50).Select(_ => new[] { 1, 2, 3, 4 }.GetRandomItem(v => v % 2 == 0)).ToHashSet();
        Assert.Subset(new HashSet<int> { 2, 4 }, picks);
        Assert.Equal(0, new[] { 1, 3 }.GetRandomItem(v => v % 2 == 0));
    }

    enum Three { A, B, C }

    [Fact]
    public void RandomEnumValue_spreads_over_the_declared_values()
    {
        GameRandom.Seed(11);
        var counts = Enumerable.Range(0, 3000).Select(_ => TambExtensions.RandomEnumValue<Three>()).GroupBy(v => v).ToDictionary(g => g.Key, g => g.Count());
        Assert.All(Enum.GetValues<Three>(), v => Assert.InRange(counts[v], 850, 1150));
    }

    [Fact]
    public void The_lucky_draw_takes_the_index_first_and_the_lucky_value_only_above_the_chance_factor()
    {
        // The index is drawn before the chance, so with no luck possible the sequence is the plain draw's.
        GameRandom.Seed(21);
        var plain = Enumerable.Range(0, 30).Select(_ => { var v = TambExtensions.RandomEnumValue<Three>(); GameRandom.Range(0f, 1f); return v; }).ToList();
        GameRandom.Seed(21);
        var unlucky = Enumerable.Range(0, 30).Select(_ => TambExtensions.RandomEnumValue(Three.C, 1f)).ToList();
        Assert.Equal(plain, unlucky);

        GameRandom.Seed(22);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(Three.A, TambExtensions.RandomEnumValue(Three.A, -0.01f)));
        // At a factor of a half, about half the draws are lucky and the rest spread over all three.
        GameRandom.Seed(23);
        var draws = Enumerable.Range(0, 3000).Select(_ => TambExtensions.RandomEnumValue(Three.A, 0.5f)).ToList();
        Assert.InRange(draws.Count(v => v == Three.A), 1800, 2200);
        Assert.InRange(draws.Count(v => v == Three.B), 350, 650);
    }

    [Fact]
    public void CreateList_makes_count_items_in_order_and_none_for_a_count_below_one()
    {
        var made = 0;
        Assert.Equal([1, 2, 3], TambExtensions.CreateList(3, () => ++made));
        Assert.Empty(TambExtensions.CreateList(0, () => ++made));
        Assert.Empty(TambExtensions.CreateList(-2, () => ++made));
        Assert.Equal(3, made);
    }

    [Fact]
    public void The_vector_helpers_draw_over_the_whole_range_and_clamp_each_component()
    {
        GameRandom.Seed(9);
        var toward = Enumerable.Range(0, 400).Select(_ => new Vector3(-2f, 3f, 0.5f).GetRandomValue(1f)).ToList();
        // Each component draws between itself and the range, whichever is the larger.
        AssertSpread(toward.Select(v => v.X), -2f, 1f);
        AssertSpread(toward.Select(v => v.Y), 1f, 3f);
        AssertSpread(toward.Select(v => v.Z), 0.5f, 1f);

        var within = Enumerable.Range(0, 400).Select(_ => new Vector3(100f).GetRandomValue(-1f, 2f)).ToList();
        AssertSpread(within.SelectMany(v => new[] { v.X, v.Y, v.Z }), -1f, 2f);
        Assert.All(within, v => Assert.True(v.X != v.Y && v.Y != v.Z, $"{v}: the components are one draw"));

        Assert.Equal(new Vector3(0f, 1f, 5f), new Vector3(-3f, 1f, 9f).GetClamp(Vector3.Zero, new Vector3(2f, 2f, 5f)));
        Assert.Equal(new Vector3(3f, 0f, 2.5f), new Vector3(-3f, 0f, 2.5f).Abs());
    }

    /// <summary>Every value in [min, max] and the draws reaching near both ends.</summary>
    static void AssertSpread(IEnumerable<float> values, float min, float max)
    {
        var all = values.ToList();
        Assert.All(all, v => Assert.InRange(v, min, max));
        var margin = (max - min) * 0.05f;
        Assert.True(all.Min() < min + margin && all.Max() > max - margin, $"draws span only {all.Min()}..{all.Max()} of {min}..{max}");
    }

    [Fact]
    public void ClearEmptyItems_drops_missing_and_destroyed_objects()
    {
        using var save = new TempSaveFolder();
        var alive = new SceneObject("Alive");
        var gone = new SceneObject("Gone");
        SceneObject.Destroy(gone);

        new SceneObject?[] { alive, null, gone }.ClearEmptyItems(out var result);

        Assert.Equal(new[] { alive }, result);
    }

    sealed class Counting(IState next) : IState
    {
        public int Runs;
        public IState Run() { Runs++; return next; }
    }

    sealed class DerivedIdle : IState { public IState Run() => this; }

    [Fact]
    public void A_state_machine_switches_to_the_returned_state_which_runs_at_the_next_step()
    {
        var second = new Counting(new IdleState());
        var first = new Counting(second);
        var machine = new StateMachine(first);

        machine.Run();
        Assert.Equal((1, 0), (first.Runs, second.Runs));
        machine.Run();
        Assert.Equal((1, 1), (first.Runs, second.Runs));
        Assert.True(machine.IsState<IdleState>());
        Assert.False(machine.IsState(typeof(IState)));
    }

    [Fact]
    public void A_tamb_event_on_an_inactive_object_does_nothing_and_bad_indexes_are_ignored()
    {
        using var save = new TempSaveFolder();
        var calls = 0;
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Event", parent.Transform);
        var tambEvent = obj.AddComponent<TambEvent>();
        tambEvent.OnEvent!.AddListener(() => calls++);
        tambEvent.MultiEvents.Add(new UIEvent());
        tambEvent.MultiEvents[0].AddListener(() => calls += 10);

        parent.SetActive(false);
        tambEvent.CallEvent(); // own flag still on
        Assert.Equal(1, calls);
        obj.SetActive(false);
        tambEvent.CallEvent();
        Assert.Equal(1, calls);
        tambEvent.CallMultiEvent(0);
        tambEvent.CallMultiEvent(1);
        tambEvent.CallMultiEvent(-1);

        Assert.Equal(11, calls);
    }
}
