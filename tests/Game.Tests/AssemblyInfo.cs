// The game keeps per-process state (singleton instances, the service registry, the log sink): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
