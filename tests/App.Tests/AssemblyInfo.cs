// The engine keeps its running state in statics and the tests swap the console: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
