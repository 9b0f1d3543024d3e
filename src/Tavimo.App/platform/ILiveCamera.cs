using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The device camera's live picture. <see cref="Pump"/> runs on the main thread once a frame and makes the
/// newest picture the <see cref="texture"/>; <see cref="didUpdateThisFrame"/> says whether it changed.
/// </summary>
public interface ILiveCamera : IDisposable
{
    int width { get; }

    int height { get; }

    /// <summary>The current picture (a plain texture, or a render texture the camera draws into).</summary>
    Texture2D texture { get; }

    bool isPlaying { get; }

    bool didUpdateThisFrame { get; }

    void Play();

    void Stop();

    void Pump();
}
