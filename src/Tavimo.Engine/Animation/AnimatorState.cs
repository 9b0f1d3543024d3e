namespace Tavimo.Engine;

/// <summary>A named state of an animator: its length in seconds, whether it loops, and what it drives each frame.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, Action<float>? driver = null, bool loop = false)
    {
        this.name = name;
        this.length = MathF.Max(0, length);
        this.driver = driver;
        this.loop = loop;
    }

    public string name { get; }

    public float length { get; }

    public bool loop { get; }

    /// <summary>Called every frame the state plays, with its normalized time (0 at the start, 1 at the end of one round).</summary>
    public Action<float>? driver { get; }
}
