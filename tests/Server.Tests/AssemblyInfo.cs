// The engine's state is static and the tests share one database: run them one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
