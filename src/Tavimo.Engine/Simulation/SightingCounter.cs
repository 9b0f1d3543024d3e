namespace Tavimo.Engine;

/// <summary>
/// Turns per-frame sightings of one target into found and lost events: found on the first frame in sight,
/// lost after ten frames in a row out of sight, each once.
/// </summary>
public sealed class SightingCounter
{
    public const int LostAfterFrames = 10;

    private int _missed;

    public bool tracked { get; private set; }

    /// <summary>+1 when the target is found this frame, −1 when it is lost, 0 otherwise.</summary>
    public int Update(bool inSight)
    {
        if (inSight)
        {
            _missed = 0;
            if (tracked) return 0;
            tracked = true;
            return 1;
        }
        if (!tracked) return 0;
        if (++_missed < LostAfterFrames) return 0;
        tracked = false;
        _missed = 0;
        return -1;
    }
}
