using System.Diagnostics;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestSupport;

/// <summary>
/// Where a check that draws in a window runs: in this process when it has a display, in a child
/// test run under xvfb-run when it has none, and nowhere (the check is reported skipped, never
/// passed) when xvfb-run is missing too.
/// </summary>
public static class VisualDisplay
{
    public static bool Here => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool InChildRun => !Here && XvfbTestRun.Program is not null;

    public static string? SkipReason =>
        Here || XvfbTestRun.Program is not null ? null : "no display and xvfb-run is not installed: install xvfb to run the visual check";
}

/// <summary>A fact that draws in a window (see <see cref="VisualDisplay"/>).</summary>
[XunitTestCaseDiscoverer("TestSupport.VisualFactDiscoverer", ThisTestAssembly.Name)]
[AttributeUsage(AttributeTargets.Method)]
public sealed class VisualFactAttribute : FactAttribute
{
    public VisualFactAttribute() => Skip = VisualDisplay.SkipReason!;
}

/// <summary>A theory that draws in a window (see <see cref="VisualDisplay"/>); a child run plays all its rows at once.</summary>
[XunitTestCaseDiscoverer("TestSupport.VisualTheoryDiscoverer", ThisTestAssembly.Name)]
[AttributeUsage(AttributeTargets.Method)]
public sealed class VisualTheoryAttribute : TheoryAttribute
{
    public VisualTheoryAttribute() => Skip = VisualDisplay.SkipReason!;
}

public sealed class VisualFactDiscoverer(IMessageSink diagnostics) : IXunitTestCaseDiscoverer
{
    readonly FactDiscoverer here = new(diagnostics);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        VisualDisplay.InChildRun ? [new XvfbChildTestCase(diagnostics, options, method)] : here.Discover(options, method, attribute);
}

public sealed class VisualTheoryDiscoverer(IMessageSink diagnostics) : IXunitTestCaseDiscoverer
{
    readonly TheoryDiscoverer here = new(diagnostics);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        VisualDisplay.InChildRun ? [new XvfbChildTestCase(diagnostics, options, method)] : here.Discover(options, method, attribute);
}

/// <summary>A visual check played in a child test run under xvfb-run, passing or failing as the child's run of it does.</summary>
public sealed class XvfbChildTestCase : XunitTestCase
{
    [Obsolete("Called by the de-serializer only")]
    public XvfbChildTestCase() { }

    public XvfbChildTestCase(IMessageSink diagnostics, ITestFrameworkDiscoveryOptions options, ITestMethod method)
        : base(diagnostics, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method) { }

    public override Task<RunSummary> RunAsync(IMessageSink diagnostics, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellation) =>
        new Runner(this, DisplayName, messageBus, constructorArguments, aggregator, cancellation).RunAsync();

    sealed class Runner(XvfbChildTestCase testCase, string displayName, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellation)
        : XunitTestCaseRunner(testCase, displayName, null, constructorArguments, [], messageBus, aggregator, cancellation)
    {
        protected override Task<RunSummary> RunTestAsync() =>
            new ChildRun(new XunitTest(TestCase, DisplayName), MessageBus, TestClass, ConstructorArguments, TestMethod,
                BeforeAfterAttributes, new ExceptionAggregator(Aggregator), CancellationTokenSource).RunAsync();
    }

    sealed class ChildRun(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, System.Reflection.MethodInfo testMethod,
        IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator, CancellationTokenSource cancellation)
        : XunitTestRunner(test, messageBus, testClass, constructorArguments, testMethod, [], null, beforeAfterAttributes, aggregator, cancellation)
    {
        protected override Task<Tuple<decimal, string>> InvokeTestAsync(ExceptionAggregator aggregator)
        {
            var timer = Stopwatch.StartNew();
            var method = TestCase.TestMethod;
            var output = "";
            aggregator.Run(() => output = XvfbTestRun.Run(method.TestClass.TestCollection.TestAssembly.Assembly.AssemblyPath,
                $"FullyQualifiedName={method.TestClass.Class.Name}.{method.Method.Name}"));
            return Task.FromResult(Tuple.Create((decimal)timer.Elapsed.TotalSeconds, output));
        }
    }
}
