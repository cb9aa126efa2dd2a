[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("TestSupport.ShuffledOrder", "Game.Tests")]
[assembly: TestCaseOrderer("TestSupport.ShuffledOrder", "Game.Tests")]
