/*
 * Logs each trigger event it receives as text, in order of arrival, so that tests can compare the
 * whole sequence.
 */
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Collisions;

public sealed class TriggerLog : Component
{
    public readonly List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.sceneObject.name}");

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.sceneObject.name}");
}
