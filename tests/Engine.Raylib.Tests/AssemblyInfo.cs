// raylib drives one window and one audio device per process; the tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
