// Each test runs its own world, current only in its own flow of execution, so test classes run in
// parallel. The classes that touch what is still one per process (the log's listeners, the preference
// store, the development-view switch) join the ProcessWideState collection and run one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
