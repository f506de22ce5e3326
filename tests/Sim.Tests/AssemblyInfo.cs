// The engine is a set of statics (one game per process), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
