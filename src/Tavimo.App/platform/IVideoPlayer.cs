using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Plays one video file or URL into a texture. <see cref="Pump"/> runs on the main thread once a frame and
/// moves the newest decoded frame into <see cref="texture"/>; decoding happens elsewhere.
/// </summary>
public interface IVideoPlayer : IDisposable
{
    /// <summary>Opens a file path or URL; with <paramref name="autoStart"/> playback starts once it is ready.</summary>
    void Open(string url, bool autoStart);

    void Play();

    void Pause();

    bool isPlaying { get; }

    /// <summary>The current frame; null until the first frame has been decoded.</summary>
    Texture2D? texture { get; }

    /// <summary>Why the media cannot play, or null.</summary>
    string? error { get; }

    /// <summary>Whether <see cref="AddToCache"/> keeps media for later plays.</summary>
    bool supportsCaching { get; }

    /// <summary>Keeps a copy of the media at a URL, so the next play of that URL reads it locally.</summary>
    void AddToCache(string url);

    void Pump();
}
