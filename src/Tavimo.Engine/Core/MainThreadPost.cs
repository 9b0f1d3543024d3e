namespace Tavimo.Engine;

/// <summary>An action waiting for the main thread; Key 0 for a plain post, else its ticket's key.</summary>
internal readonly record struct MainThreadPost(Action Action, long Key, string? Source);
