using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestSupport;

/// <summary>
/// Runs the test classes, and the tests inside each class, in an order drawn from the seed in
/// GRIDBRAWL_TEST_SEED (../Shared/TestOrder.targets draws one for each run and prints it), so a
/// test that leans on what another left behind fails in some run; the same seed replays the same
/// order. Without a seed (a run from an editor, or GRIDBRAWL_TEST_SEED=off) the order is fixed.
/// </summary>
public sealed class ShuffledOrder : ITestCaseOrderer, ITestCollectionOrderer
{
    public const string SeedVariable = "GRIDBRAWL_TEST_SEED";

    static int? Seed => int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var seed) ? seed : null;

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        Shuffled(testCases, c => c.UniqueID);

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Shuffled(testCollections, c => c.DisplayName);

    // Sorted first, so the order depends on the seed alone and not on the order of discovery.
    static List<T> Shuffled<T>(IEnumerable<T> items, Func<T, string> key)
    {
        var list = items.OrderBy(key, StringComparer.Ordinal).ToList();
        if (Seed is not { } seed) return list;
        var random = new Random(seed);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
