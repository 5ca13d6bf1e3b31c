// The game keeps process-wide singletons (the bus, the tables, the host), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
