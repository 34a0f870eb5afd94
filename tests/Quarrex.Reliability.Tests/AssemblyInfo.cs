// Engines and their statics are process-wide: tests that run one must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Quarrex.Platform.Runtime.ResetStaticsOnEngineStart]
