// Server tests share the SQLite connection pools: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
