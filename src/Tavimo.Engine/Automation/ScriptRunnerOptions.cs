namespace Tavimo.Engine.Automation;

public sealed class ScriptRunnerOptions
{
    /// <summary>Seconds of app time a wait allows when the step names none.</summary>
    public double DefaultTimeout { get; init; } = 10;

    /// <summary>The log lines "wait-for log" and "expect log" look in; the runner attaches its own sink when none
    /// is given (and then sees only lines written after it started).</summary>
    public MemoryLogSink? Log { get; init; }

    /// <summary>Writes the current frame as PNG to a file; returns null on success or why it could not.
    /// Without it (a run without a window) the screenshot step only logs a warning.</summary>
    public Func<string, string?>? Screenshot { get; init; }
}
