[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("TestSupport.ShuffledOrder", "Engine.Tests")]
[assembly: TestCaseOrderer("TestSupport.ShuffledOrder", "Engine.Tests")]

static class TestHostStart
{
    // As the game does first thing: the hash seed pinned before any table hashed with it is filled.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void PinHashing() => Engine.StableHashing.Pin();
}
