// Each test runs its own world, current only in its own flow of execution, and the game keeps its state
// in the world, so test classes run in parallel; the classes in the OneAtATime collection run alone, after the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
