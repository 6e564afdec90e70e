// The engine keeps per-process state (the current runtime, the log sink, the random source): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
