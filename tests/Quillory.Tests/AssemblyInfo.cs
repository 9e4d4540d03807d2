// The game runs on the engine's one scene graph, frame loop and clock per process, so every test that uses them
// takes its turn in the assembly's one collection. The few that touch neither the engine nor the game context
// (the content server and painter, plain data) sit in a collection of their own that runs beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
