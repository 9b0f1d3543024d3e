using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class CaptureCameraImage
{
    // A copy is under way; videos found meanwhile wait their turn in the list.
    private bool _saving;

    /// <summary>Copies the finished videos of the staging folder into the gallery, one after another.</summary>
    public void StartVideoSavingAndDeletion()
    {
        Log.Info("文件路径" + videoFolderPath);
        try
        {
            // A file still waiting from an earlier try is in the list already: adding it again would have
            // the chain meet it a second time after it was deleted, and stop there for good.
            var waiting = videoFiles.Skip(currentIndex).ToHashSet(StringComparer.Ordinal);
            if (Directory.Exists(videoFolderPath))
                foreach (var f in Directory.GetFiles(videoFolderPath, "*.mp4", SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal))
                    if (waiting.Add(f)) videoFiles.Add(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"视频文件夹无法读取：{videoFolderPath}（{e.Message}）");
        }
        if (_saving) return;
        if (currentIndex >= videoFiles.Count)
        {
            Log.Info("No video files found in the folder.");
            return;
        }
        SaveVideo(videoFiles[currentIndex]);
    }

    private void SaveVideo(string path)
    {
        Log.Info("文件路径" + path);
        var gallery = Platform.Gallery;
        if (gallery is null)
        {
            Log.Error("视频未保存：没有可用的相册");
            return;
        }
        _saving = true;
        var now = gallery.CheckPermission(GalleryAccess.Write);
        if (now == GalleryPermission.ShouldAsk) gallery.RequestPermission(GalleryAccess.Write, answer => SaveWith(gallery, path, answer));
        else SaveWith(gallery, path, now);
    }

    private void SaveWith(IGallery gallery, string path, GalleryPermission permission)
    {
        if (permission != GalleryPermission.Granted)
        {
            _saving = false;
            Log.Info("No permission to save video!");
            return;
        }
        gallery.SaveFile(path, VideoAlbum, VideoNamePattern, Saved);
    }

    private void Saved(bool success, string galleryPath)
    {
        _saving = false;
        if (!success) return;
        Log.Info("保存成功");
        if (string.IsNullOrEmpty(galleryPath))
        {
            Log.Info("Failed to save video!");
            return;
        }
        Log.Info("Video saved to gallery: " + galleryPath);
        VideoSaved(galleryPath);
        try { File.Delete(videoFiles[currentIndex]); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"视频文件无法删除：{videoFiles[currentIndex]}（{e.Message}）");
        }
        currentIndex++;
        if (currentIndex < videoFiles.Count) SaveVideo(videoFiles[currentIndex]);
        else Log.Info("All videos saved and deleted.");
    }
}
