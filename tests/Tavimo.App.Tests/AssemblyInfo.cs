// Each test builds a world of its own and resets nothing, but test classes still take turns: an async test that
// awaits before it steps its world can resume without that world current (the runner starts a test class apart
// from its test), and a few tests measure the whole process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
