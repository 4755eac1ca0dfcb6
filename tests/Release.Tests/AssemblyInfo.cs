// The tests share one display and one Wine prefix, and each runs a whole program: they take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
