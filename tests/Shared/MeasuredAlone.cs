namespace Tavimo.Tests;

/// <summary>
/// Tests that measure the whole process (bytes allocated, memory, child processes, change counters) run alone after the
/// others, so what parallel tests allocate or start is not counted as theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "measured alone";
}
