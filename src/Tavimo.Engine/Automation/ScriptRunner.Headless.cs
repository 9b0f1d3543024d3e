namespace Tavimo.Engine.Automation;

// In-process use, from tests: run a script on a headless host to its end.
public sealed partial class ScriptRunner
{
    /// <summary>Parses and runs a script on the host's world, stepping frames until it ends or the wall-clock
    /// limit passes (then it is still <see cref="ScriptStatus.Running"/>).</summary>
    public static ScriptRunner RunToEnd(HeadlessHost host, string script, double realSecondsLimit = 60)
    {
        var runner = new ScriptRunner(host.World, ScriptParser.Parse(script), new ScriptRunnerOptions { Log = host.LogSink }).Start();
        host.RunUntil(() => runner.IsFinished, realSecondsLimit);
        runner.Dispose();
        return runner;
    }
}
