// The engine keeps its clock, scene and settings in static state, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
