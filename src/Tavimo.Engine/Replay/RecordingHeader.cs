namespace Tavimo.Engine.Replay;

/// <summary>What a session recording starts with: how the session ran and the settings that came from outside
/// (the embedded server's addresses among them), so that a replay needs neither the server nor the same settings.</summary>
public sealed record RecordingHeader
{
    public string ProgramVersion { get; init; } = RecordingFormat.ProgramVersion;

    /// <summary>Seconds of app time per frame; none for real-time frames.</summary>
    public double? FixedStep { get; init; }

    public int WindowWidth { get; init; }

    public int WindowHeight { get; init; }

    /// <summary>True when frames ran in a window (screenshots can be replayed), false headless.</summary>
    public bool Windowed { get; init; }

    public int SessionSeed { get; init; } = RandomSeeds.DefaultSessionSeed;

    /// <summary>The wall clock (UTC ticks) when recording started, and the local time's offset from UTC.</summary>
    public long StartUtcTicks { get; init; }

    public long LocalOffsetTicks { get; init; }

    /// <summary>Settings by name, as the recorded session had them.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
}
