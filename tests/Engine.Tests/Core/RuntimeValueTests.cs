/*
 * Checks that a static RuntimeValue returns to its initial value in each new runtime and that
 * reading it allocates nothing.
 */
namespace Engine.Tests.Core;

public class RuntimeValueTests
{
    static readonly RuntimeValue<int> setting = new(7);

    // Singletons live in runtime values and are read all frame long.
    [Fact]
    public void Each_runtime_starts_from_the_initial_value_and_a_read_costs_no_garbage()
    {
        using (new EngineRuntime())
        {
            setting.Value = 9;
            Assert.Equal(9, setting.Value);
        }
        using var second = new EngineRuntime();
        Assert.Equal(7, setting.Value);

        var sum = 0;
        // The read above comes before the measurement, so anything allocated by a first read is
        // left out of it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) sum += setting.Value;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(700, sum);
        Assert.Equal(0, bytes);
    }
}
