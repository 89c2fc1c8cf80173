// Scene tests share the engine's one loop per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
