// The game's shared run state lives in static fields, as the game was designed; tests that touch
// it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
