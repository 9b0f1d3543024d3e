namespace Tavimo.App;

/// <summary>What stays fixed in the world while the session tracks: the tracking SDK's centre modes.</summary>
public enum ARCenterMode
{
    FirstTarget = 0,
    Camera = 1,
    SpecificTarget = 2,
    SessionOrigin = 3,
}
