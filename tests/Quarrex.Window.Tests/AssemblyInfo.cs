// Engines and their statics are process-wide: tests that run one must not overlap.
// raylib and the X connection are used from one thread: a single worker runs every test
[assembly: CollectionBehavior(DisableTestParallelization = true, MaxParallelThreads = 1)]
