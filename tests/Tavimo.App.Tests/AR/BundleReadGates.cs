using Tavimo.Engine;

namespace Tavimo.App.Tests;

/// <summary>
/// Holds the reading of chosen bundle files until the test opens their gate, so a test decides which of two
/// loads reads its file first. Disposing opens every gate.
/// </summary>
public sealed class BundleReadGates : IDisposable
{
    // Only ends a broken test: a held read never outlives it by much.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly Dictionary<string, ManualResetEventSlim> _gates;

    public BundleReadGates(params string[] paths)
    {
        _gates = paths.ToDictionary(p => p, _ => new ManualResetEventSlim());
        AssetBundle.ReadGate = path => _gates.TryGetValue(path, out var gate) ? () => gate.Wait(Guard) : null;
    }

    public void Open(string path) => _gates[path].Set();

    public void Dispose()
    {
        AssetBundle.ReadGate = null;
        foreach (var g in _gates.Values) g.Set();
    }
}
