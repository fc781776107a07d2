// The game keeps its shared state in statics (the run state, the save folder), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
