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
        obj.SetActive(false);
        tambEvent.CallEvent();
        tambEvent.CallMultiEvent(0);
        tambEvent.CallMultiEvent(1);
        tambEvent.CallMultiEvent(-1);

        Assert.Equal(11, calls);
    }
}
