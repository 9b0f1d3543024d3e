namespace Tavimo.Server.Auth;

internal enum CodeCheck
{
    Accepted,
    Wrong,
    /// <summary>No live code: never sent, expired, used, or invalidated by too many wrong tries.</summary>
    Missing,
    TooManyTries,
}
