namespace Tavimo.Engine;

/// <summary>A field a bundle may set on a component: its name, the type of value it takes, and how it is set.</summary>
public sealed record BundleMember(string Name, Type ValueType, Action<Component, object?> Set);
