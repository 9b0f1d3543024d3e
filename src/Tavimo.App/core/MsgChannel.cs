namespace Tavimo.App;

/// <summary>The channel of a page message; only <see cref="CHANGE_PAGE"/> has a handler.</summary>
public enum MsgChannel
{
    NONE = 0,
    CHANGE_PAGE = 1,
    LANDING_UPDATE = 2,
    PROFILE_UPDATE = 3,
}
