using System.Collections;

namespace Tavimo.Engine.Automation;

/// <summary>
/// Runs an automation script in a world, one piece per frame: it acts at the end of each frame (after rendering),
/// so checks see the settled frame and input it feeds is read by the next frame's input phase, as a finger's would.
/// Works under any host that steps the world.
/// </summary>
public sealed partial class ScriptRunner : IDisposable
{
    private readonly World _world;
    private readonly Script _script;
    private readonly ScriptRunnerOptions _options;
    private readonly MemoryLogSink _log;
    private readonly bool _ownsLog;
    private IEnumerator? _current;
    private bool _attached;

    public ScriptRunner(World world, Script script, ScriptRunnerOptions? options = null)
    {
        _world = world;
        _script = script;
        _options = options ?? new ScriptRunnerOptions();
        _ownsLog = _options.Log is null;
        _log = _options.Log ?? new MemoryLogSink();
        if (_ownsLog) world.Services.Log.Add(_log);
    }

    public ScriptStatus Status { get; private set; } = ScriptStatus.Running;

    /// <summary>One line for a failed run: the step number, the step, and what was found instead.</summary>
    public string? Failure { get; private set; }

    /// <summary>Index of the step under way (or, once finished, one past the last step run).</summary>
    public int StepIndex { get; private set; }

    /// <summary>Whether the script ended with a "quit" step.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsFinished => Status != ScriptStatus.Running;

    /// <summary>Raised once, on the main thread, when the script passes or fails.</summary>
    public event Action<ScriptRunner>? Finished;

    /// <summary>Starts running with the world's frames.</summary>
    public ScriptRunner Start()
    {
        if (_attached || IsFinished) return this;
        _attached = true;
        _world.Render += Tick;
        return this;
    }

    public void Dispose()
    {
        ReleaseFingers();
        Detach();
        if (_ownsLog) _world.Services.Log.Remove(_log);
    }

    private void Detach()
    {
        if (!_attached) return;
        _attached = false;
        _world.Render -= Tick;
    }

    private double Now => _world.Clock.unscaledTime;

    private void Tick()
    {
        try
        {
            while (Status == ScriptStatus.Running)
            {
                if (_current is null)
                {
                    if (StepIndex >= _script.Steps.Count) { End(ScriptStatus.Passed, null); return; }
                    _current = Execute(_script.Steps[StepIndex]);
                }
                if (_current.MoveNext()) return; // continues on a later frame
                _current = null;
                if (Status == ScriptStatus.Running) StepIndex++;
            }
        }
        catch (ScriptStepFailure f) { Fail(f.Message); }
        catch (Exception e) { Fail($"{e.GetType().Name}: {e.Message}"); }
    }

    private void Fail(string why)
    {
        var step = _script.Steps[StepIndex];
        End(ScriptStatus.Failed, $"step {StepIndex + 1} (line {step.Line}) failed: {step.Source}: {why}");
    }

    private void End(ScriptStatus status, string? failure)
    {
        ReleaseFingers();
        Status = status;
        Failure = failure;
        _current = null;
        Detach();
        Finished?.Invoke(this);
    }
}
