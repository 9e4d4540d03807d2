// The engine keeps one scene graph, frame loop and clock per process, so these tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
