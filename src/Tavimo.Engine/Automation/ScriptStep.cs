namespace Tavimo.Engine.Automation;

/// <summary>One line of a script, parsed. Which members are set depends on <see cref="Kind"/>.</summary>
public sealed record ScriptStep(StepKind Kind, int Line, string Source)
{
    public Selector? Target { get; init; }

    /// <summary>A text argument: the typed text, the log or clipboard text, the file of a screenshot.</summary>
    public string? Text { get; init; }

    /// <summary>Whether <see cref="Text"/> is to be contained rather than equal (expect clipboard ~"TEXT").</summary>
    public bool Contains { get; init; }

    /// <summary>Numeric arguments in the order written (seconds, coordinates, distances).</summary>
    public IReadOnlyList<double> Numbers { get; init; } = Array.Empty<double>();

    /// <summary>The time-out of a wait, in seconds of app time; none for the default.</summary>
    public double? Timeout { get; init; }

    public CompareOp Op { get; init; }

    public int Count { get; init; }
}
