// The engine and the app keep one current world per process, as game engines do; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
