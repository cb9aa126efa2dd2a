using System.Runtime.CompilerServices;

[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("TestSupport.ShuffledOrder", TestSupport.ThisTestAssembly.Name)]
[assembly: TestCaseOrderer("TestSupport.ShuffledOrder", TestSupport.ThisTestAssembly.Name)]

static class TestHostStart
{
    // The runtime seeds HashCode anew in every process, and the physics tests its candidate pairs in
    // that hash's order: without the pin a seeded fight plays one way alone and another in the full run.
    [ModuleInitializer]
    internal static void PinHashing() => Engine.StableHashing.Pin();
}

namespace TestSupport
{
    /// <summary>This test assembly's name, for the attributes that name a type of it.</summary>
    static class ThisTestAssembly
    {
        public const string Name = "Game.Tests";
    }
}
