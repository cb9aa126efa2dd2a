[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("TestSupport.ShuffledOrder", TestSupport.ThisTestAssembly.Name)]
[assembly: TestCaseOrderer("TestSupport.ShuffledOrder", TestSupport.ThisTestAssembly.Name)]

namespace TestSupport
{
    /// <summary>This test assembly's name, for the attributes that name a type of it.</summary>
    static class ThisTestAssembly
    {
        public const string Name = "Game.Tests";
    }
}
