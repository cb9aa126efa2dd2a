[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("TestSupport.ShuffledOrder", "App.Tests")]
[assembly: TestCaseOrderer("TestSupport.ShuffledOrder", "App.Tests")]
