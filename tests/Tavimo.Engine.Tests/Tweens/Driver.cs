using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Tweening;

/// <summary>Runs a test's code in the update step of each frame.</summary>
public sealed class Driver : Component
{
    public Action? OnUpdate;

    protected internal override void Update() => OnUpdate?.Invoke();
}
