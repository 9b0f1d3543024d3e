namespace Tavimo.Engine;

/// <summary>An engine object that is not in a scene (texture, sprite, render target, bundle): destroying it
/// frees what it holds.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>Frees CPU and GPU memory. Called once, on the main thread.</summary>
    protected internal virtual void Release() { }
}
