// The engine keeps its running state in statics: tests that start a host run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
