// The engine keeps per-process state (the current runtime, the log sink, the data folder): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
