// Scenes are built into the engine's one scene graph, so these tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
