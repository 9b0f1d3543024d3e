using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class CaptureCameraImage
{
    /// <summary>A photo or a video has reached the gallery (its path there); on the main thread.</summary>
    public event Action<string>? SavedToGallery;

    private void PhotoSaved(bool success, string galleryPath)
    {
        if (success) SavedToGallery?.Invoke(galleryPath);
    }

    private void VideoSaved(string galleryPath) => SavedToGallery?.Invoke(galleryPath);
}
