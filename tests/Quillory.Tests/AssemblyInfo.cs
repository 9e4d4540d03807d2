// The game runs on the engine's one scene graph, frame loop and clock per process, so these tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
