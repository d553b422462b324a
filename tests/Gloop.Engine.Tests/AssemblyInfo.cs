// Game and engine state is static (signals, singletons, the current engine): run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
