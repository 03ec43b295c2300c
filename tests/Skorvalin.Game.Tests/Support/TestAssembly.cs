// The game keeps class-level fields for the whole process, so its tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
