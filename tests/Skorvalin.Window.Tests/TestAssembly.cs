// One window at a time: the window library holds a single window per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
