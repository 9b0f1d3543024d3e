// Test classes take turns: most start the program, whose windows would share one display and take each other's
// focus, and whose scripts wait on real time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
