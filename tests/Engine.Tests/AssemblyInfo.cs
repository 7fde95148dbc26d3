using Xunit;

// The game keeps its shared state in statics, as the engine keeps the current runtime: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
