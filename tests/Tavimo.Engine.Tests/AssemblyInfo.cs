// The engine keeps one current world per process, as game engines do; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
