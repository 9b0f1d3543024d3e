namespace Tavimo.Engine;

/// <summary>Suspends a frame task until the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
