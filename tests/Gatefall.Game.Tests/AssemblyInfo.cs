// Game tests share process-wide state (the store in use, single-object Instance fields): run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
