// Every test builds its own engine, and the engine is reached through one static accessor,
// so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
