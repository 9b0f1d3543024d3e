namespace Tavimo.Engine;

/// <summary>A named clip: a length in seconds and what it does at each point of its time (0..1).</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, Action<float>? sample = null, bool loop = false)
    {
        this.name = name;
        this.length = MathF.Max(0, length);
        this.sample = sample;
        this.loop = loop;
    }

    public string name { get; }

    public float length { get; }

    public bool loop { get; }

    public Action<float>? sample { get; }
}
