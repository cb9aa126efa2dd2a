using System.Runtime.CompilerServices;

[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("TestSupport.ShuffledOrder", "Game.Tests")]
[assembly: TestCaseOrderer("TestSupport.ShuffledOrder", "Game.Tests")]

static class TestHostStart
{
    // The runtime seeds HashCode anew in every process, and the physics tests its candidate pairs in
    // that hash's order: without the pin a seeded fight plays one way alone and another in the full run.
    [ModuleInitializer]
    internal static void PinHashing() => Engine.StableHashing.Pin();
}
