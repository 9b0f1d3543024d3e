/*
 * Checks what becomes of a finished recording that the gallery does not take. The file stays in
 * the staging folder and the saver's index does not move, so a later recording's copy round starts
 * with it. The stage begins without storage permission, and each test sets the answer or the grant
 * it needs.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Capture;

public sealed class VideoCopyTests : IDisposable
{
    private readonly ShutterStage _s = new(grantStorage: false);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_video_refused_by_the_gallery_stays_and_goes_in_once_with_the_next_recording()
    {
        _s.Run.Answer = PermissionAnswer.Denied;
        _s.Hold(1.0);
        _s.Run.Until(() => _s.Run.Log.Contains("No permission to save video!"), "the refusal");
        var first = Assert.Single(Directory.GetFiles(_s.StagingFolder));
        Assert.Equal(0, _s.Saver.currentIndex);

        _s.Run.Answer = PermissionAnswer.Granted;
        _s.Hold(1.0);
        _s.UntilVideosCopied(2);

        Assert.Equal(new[] { "MyVideo_1.mp4", "MyVideo_2.mp4" }, _s.Files("AR"));
        Assert.Equal(2, _s.Saver.videoFiles.Count);
        // The refused video keeps its place and path at the head of the list, and is not added
        // again.
        Assert.Equal(first, _s.Saver.videoFiles[0]);
        Assert.Equal(2, _s.Saver.currentIndex);
        Assert.True(_s.Run.Log.Contains("All videos saved and deleted."));
    }

    [Fact]
    public void A_gallery_that_cannot_take_the_copy_leaves_the_file_and_the_index()
    {
        // With permission granted, the failure can only come from the album's path, which is
        // occupied by a file.
        _s.Run.Permissions.SetGranted(PermissionTipsText.WriteStoragePermission, true);
        Directory.CreateDirectory(_s.Run.GalleryDir);
        File.WriteAllText(_s.Album("AR"), "not a folder");
        _s.Hold(1.0);
        _s.Run.Until(() => _s.Run.Log.Contains("相册保存失败"), "the failed copy");
        _s.Run.Step(2);

        Assert.Single(Directory.GetFiles(_s.StagingFolder, "*.mp4"));
        Assert.Equal(0, _s.Saver.currentIndex);
        Assert.False(_s.Run.Log.Contains("保存成功"));
    }
}
