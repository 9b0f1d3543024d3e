namespace Tavimo.Desktop.Cli;

/// <summary>What the command line asked for: settings to apply, the help text, or an error (exit code 2).</summary>
public sealed record CommandLineResult(IReadOnlyDictionary<string, string?> Settings, bool Help, string? Error)
{
    public bool IsError => Error is not null;
}
