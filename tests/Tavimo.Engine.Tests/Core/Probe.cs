using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Core;

/// <summary>A component that writes each life-cycle step it receives into its world's journal.</summary>
public sealed class Probe : Component
{
    // One journal a world: tests run side by side, each on a host of its own.
    private static readonly PerWorld<List<string>> Journals = new(() => new());

    public static List<string> Journal => Journals.Value;
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnUpdate;

    private string Who => sceneObject.name;
    /// <summary>
    /// The line is written before the hook runs, so the step is on record even if the hook throws
    /// or destroys the object.
    /// </summary>
    protected internal override void Awake() { Journal.Add($"awake {Who}"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Journal.Add($"enable {Who}");
    protected internal override void OnDisable() => Journal.Add($"disable {Who}");
    protected internal override void Start() => Journal.Add($"start {Who} f{Time.frameCount}");
    protected internal override void Update() { Journal.Add($"update {Who} f{Time.frameCount}"); OnUpdate?.Invoke(this); }
    protected internal override void OnDestroy() => Journal.Add($"destroy {Who}");
    protected internal override void OnApplicationFocus(bool f) => Journal.Add($"focus {Who} {f}");
}
