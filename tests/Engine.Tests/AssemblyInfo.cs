[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("TestSupport.ShuffledOrder", "Engine.Tests")]
[assembly: TestCaseOrderer("TestSupport.ShuffledOrder", "Engine.Tests")]
