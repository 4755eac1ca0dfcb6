// The program runs as a child process that owns a window on the shared display; the tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
