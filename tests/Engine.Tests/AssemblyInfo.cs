// Each test runs its own world, current only in its own flow of execution, so test classes run in
// parallel; the classes in the OneAtATime collection run alone, after the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
