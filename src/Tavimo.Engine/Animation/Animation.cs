namespace Tavimo.Engine;

/// <summary>Plays clips one at a time: the default clip with <see cref="Play()"/>, or any clip by name.</summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _playing;
    private float _time;

    public AnimationClip? clip { get; set; }

    /// <summary>Starts the default clip when the object becomes active.</summary>
    public bool playAutomatically { get; set; }

    public bool isPlaying => _playing is not null;

    public void AddClip(AnimationClip c)
    {
        _clips[c.name] = c;
        clip ??= c;
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Start(clip);

    public bool Play(string name) => Start(GetClip(name));

    public bool IsPlaying(string name) => _playing?.name == name;

    public void Stop() => _playing = null;

    protected internal override void OnEnable()
    {
        if (playAutomatically) Play();
    }

    protected internal override void OnDisable() => _playing = null;

    private bool Start(AnimationClip? c)
    {
        if (c is null) return false;
        _playing = c;
        _time = 0;
        Sample(0);
        return true;
    }

    protected internal override void Update()
    {
        if (_playing is null) return;
        _time += Time.deltaTime;
        var len = _playing.length;
        if (!_playing.loop && _time >= len)
        {
            Sample(1);
            _playing = null;
            return;
        }
        Sample(len <= 0 ? 1 : _playing.loop ? _time / len % 1f : _time / len);
    }

    private void Sample(float t)
    {
        if (_playing?.sample is not { } s) return;
        try { s(t); }
        catch (Exception e) { Log.Exception(e, $"animation clip {_playing.name} on {sceneObject.name}"); }
    }
}
