namespace Tavimo.Server.Auth;

/// <summary>Counts events per key within a sliding window: in this process (<see cref="AttemptLimiter"/>) or in Redis.</summary>
internal interface IAttemptCounter
{
    bool IsBlocked(string key);

    /// <summary>Counts one event; false (and nothing counted) when the key has used up its window.</summary>
    bool TryTake(string key);

    void Count(string key);

    /// <summary>Events of the key still inside the window.</summary>
    int Live(string key);
}
