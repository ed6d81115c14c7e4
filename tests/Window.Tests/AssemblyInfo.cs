// Every test shares one display and runs the real app: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
