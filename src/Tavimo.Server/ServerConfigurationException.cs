namespace Tavimo.Server;

/// <summary>Thrown by <see cref="EmbeddedServer.StartAsync"/> for settings it refuses (e.g. a dev code off loopback).</summary>
public sealed class ServerConfigurationException(string message) : Exception(message);
