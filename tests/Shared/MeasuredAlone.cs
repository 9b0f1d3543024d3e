namespace Tavimo.Tests;

/// <summary>
/// Tests that measure the whole process (bytes allocated, memory, its child processes) run on their own after the
/// others, so what parallel tests allocate or start is not counted as theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "measured alone";
}
