namespace Tavimo.Engine.Automation;

/// <summary>Ends the running step as failed; the message says what was found instead.</summary>
internal sealed class ScriptStepFailure : Exception
{
    public ScriptStepFailure(string message) : base(message) { }
}
