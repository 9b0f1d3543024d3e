namespace Tavimo.App;

/// <summary>The states of an AR session, with the tracking SDK's own numbers.</summary>
public enum ARSessionState
{
    Uninitialized = 0,
    Assembling = 1,
    Broken = 2,
    Ready = 3,
    Running = 4,
    Paused = 5,
}
