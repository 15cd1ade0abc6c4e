// The engine has one current world at a time, so tests that run a world take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
