// The game data store is a process-wide singleton that tests replace per test, so tests of this
// assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
