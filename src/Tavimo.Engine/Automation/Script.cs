namespace Tavimo.Engine.Automation;

/// <summary>A parsed automation script: its steps in order.</summary>
public sealed record Script(IReadOnlyList<ScriptStep> Steps)
{
    public static Script Parse(string text) => ScriptParser.Parse(text);

    public static Script Load(string path) => ScriptParser.Parse(File.ReadAllText(path));
}
