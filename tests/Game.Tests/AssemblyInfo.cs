// The game keeps class-wide state (singletons, the input switch, the current world); tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
