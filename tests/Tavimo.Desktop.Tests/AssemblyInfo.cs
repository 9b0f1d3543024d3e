// Each test builds a world of its own and resets nothing, but test classes take turns: capture and process tests
// start ffmpeg and helper programs on time budgets, and a loaded machine running them side by side misses them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
