/*
 * Checks NativeCall's photo saving, toasts, permission checks and camera opening against a
 * headless run with a real gallery folder. A test chooses a permission grant or a prepared answer,
 * makes the call, and steps until its callback arrives. It then compares the callback's value with
 * the toasts, the log, the number of times the settings were opened and the files on disk.
 */
using Tavimo.App;
using Tavimo.Desktop.Platform.Camera;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Capture;

public sealed class NativeCallTests : IDisposable
{
    /// <summary>
    /// Storage starts out not granted, so a test that needs it grants it itself and the refusal
    /// test meets a real question. A step is a tenth of a second.
    /// </summary>
    private readonly CaptureRun _run = new(fixedStep: 0.1, grantStorage: false);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The sides differ in length, so a picture that comes back with width and height swapped would
    /// be noticed.
    /// </summary>
    private static Texture2D Swatch()
    {
        var t = new Texture2D(8, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 8; x++) t.SetPixel(x, y, new Color(x / 8f, 0.5f, 0.2f, 1));
        return t;
    }

    [Fact]
    public void SavePhoto_refused_shows_the_gallery_message_opens_the_settings_and_reports_false()
    {
        _run.Answer = PermissionAnswer.Denied;
        bool? saved = null;

        NativeCall.SavePhoto(Swatch(), ok => saved = ok, isShowToast: false);
        _run.Until(() => saved is not null, "the callback");
        _run.Step(2);

        Assert.False(saved);
        // Toasts on for the refusal whatever the caller asked.
        Assert.Contains(NativeCall.NoGalleryPermission, _run.Toasts());
        Assert.True(_run.Log.Contains(NativeCall.NoGalleryPermission));
        Assert.Equal(1, _run.SettingsOpened);
        // The refusal comes before any file work: not even the gallery folder is created.
        Assert.False(Directory.Exists(_run.GalleryDir));
    }

    [Fact]
    public void SavePhoto_writes_a_jpeg_named_by_the_windows_file_time_into_the_product_album()
    {
        _run.Permissions.SetGranted(PermissionTipsText.WriteStoragePermission, true);
        var now = new DateTime(2024, 6, 21, 14, 5, 1, DateTimeKind.Local);
        // A fixed clock makes the file name predictable. ToFileTime counts 100-nanosecond ticks
        // since 1601 in UTC, converting from the local time given here.
        CaptureClock.Now = () => now;
        bool? saved = null;

        NativeCall.SavePhoto(Swatch(), ok => saved = ok, isShowToast: true);
        _run.Until(() => saved is not null, "the callback");
        _run.Step();

        Assert.True(saved);
        var file = Path.Combine(_run.GalleryDir, "Tavimo AR", now.ToFileTime() + ".jpg");
        Assert.True(File.Exists(file));
        var back = ImageCodec.Decode(File.ReadAllBytes(file));
        Assert.Equal((8, 4), (back.width, back.height));
        Assert.Contains(NativeCall.SavedPhoto, _run.Toasts());
        // With the permission already granted, the save goes ahead without asking.
        Assert.Empty(_run.Asked);
    }

    [Fact]
    public void SavePhoto_failing_to_write_reports_why()
    {
        _run.Permissions.SetGranted(PermissionTipsText.WriteStoragePermission, true);
        // A plain file occupies the gallery's path, so the folder cannot be created there and the
        // save fails after the permission check has passed.
        File.WriteAllText(_run.GalleryDir, "a file where the gallery should be");
        bool? saved = null;

        NativeCall.SavePhoto(Swatch(), ok => saved = ok, isShowToast: true);
        _run.Until(() => saved is not null, "the callback");
        _run.Step();

        Assert.False(saved);
        var toast = Assert.Single(_run.Toasts());
        Assert.StartsWith(NativeCall.SavePhotoFailed + "相册文件夹无法创建", toast);
    }

    /// <summary>
    /// An empty text and a null one each appear as a word, so the toast is never blank and the two
    /// cases can be told apart.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData(null, "null")]
    [InlineData("已复制", "已复制")]
    public void ShowToast_names_empty_and_missing_texts(string? message, string shown)
    {
        NativeCall.ShowToast(message);
        _run.Step();
        Assert.Equal(shown, Assert.Single(_run.Toasts()));
    }

    /// <summary>
    /// ShouldAsk counts as a refusal here: like Denied it shows the message and opens the settings
    /// once. A grant does neither.
    /// </summary>
    [Theory]
    [InlineData(GalleryPermission.Granted, true, null)]
    [InlineData(GalleryPermission.Denied, false, NativeCall.NoGalleryPermission)]
    [InlineData(GalleryPermission.ShouldAsk, false, NativeCall.NoGalleryPermission)]
    public void The_gallery_check_passes_only_a_grant(GalleryPermission answer, bool passes, string? message)
    {
        Assert.Equal(passes, NativeCall.CheckPermission(answer, isShowToast: true));
        _run.Step();
        Assert.Equal(message is null ? Array.Empty<string>() : new[] { message }, _run.Toasts());
        Assert.Equal(passes ? 0 : 1, _run.SettingsOpened);
    }

    /// <summary>
    /// Turning the toast off silences only the toast; the message is still logged and the settings
    /// still open.
    /// </summary>
    [Fact]
    public void The_camera_check_logs_its_own_message_without_a_toast_when_asked_so()
    {
        Assert.False(NativeCall.CheckPermission(CameraPermission.Denied, isShowToast: false));
        _run.Step();
        Assert.Empty(_run.Toasts());
        Assert.True(_run.Log.Contains(NativeCall.NoCameraPermission));
        Assert.Equal(1, _run.SettingsOpened);
    }

    [Fact]
    public void OpenCamera_without_a_webcam_hands_back_a_still_of_the_scene_camera()
    {
        // A Webcam made with two nulls stands for a machine without one, so the picture has to
        // come from the scene's camera.
        App.PlatformServices.Of(_run.World).Camera = new DesktopCamera(_run.World, _run.DataDir, new Webcam(null, null));
        _run.Answer = PermissionAnswer.Granted;
        var target = new RenderTexture(12, 20);
        var cam = new SceneObject("ARCamera").AddComponent<Tavimo.Engine.Camera>();
        cam.targetTexture = target;
        Texture2D? got = null;

        NativeCall.OpenCamera(t => got = t, isShowToast: true);
        _run.Until(() => got is not null, "the picture");

        Assert.Equal(new[] { PermissionTipsText.CameraPermission }, _run.Asked);
        // The still takes the size of the camera's target texture, 12 by 20, and one copy of it
        // lies in the cache folder.
        Assert.Equal((12, 20), (got!.width, got.height));
        Assert.Single(Directory.GetFiles(Path.Combine(_run.DataDir, DesktopCamera.CacheFolder), "IMG_*.jpg"));
    }

    [Fact]
    public void OpenCamera_refused_calls_nothing_back()
    {
        App.PlatformServices.Of(_run.World).Camera = new DesktopCamera(_run.World, _run.DataDir, new Webcam(null, null));
        _run.Answer = PermissionAnswer.DeniedAndDontAskAgain;
        var called = false;

        NativeCall.OpenCamera(_ => called = true, isShowToast: true);
        // There is no callback to wait for, so five steps, half a second, give a wrong one time to
        // arrive.
        _run.Step(5);

        Assert.False(called);
        Assert.Equal(new[] { NativeCall.NoCameraPermission }, _run.Toasts());
    }
}
