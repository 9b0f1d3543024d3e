/*
 * Takes full-screen screenshots in a headless run and checks the file, the panel and the
 * callbacks. The constructor builds the saver and the widget by hand and listens for the
 * screenshot event; OnShot records each texture and passes it on to the widget. Storage starts
 * ungranted, so a test either calls Grant first or lets the run answer the questions.
 * TakeScreenshot reports through one of two callbacks, saved or dropped, and the tests step frames
 * until the matching counter moves.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Capture;

/// <summary>The full-screen screenshot: permissions, its name, the camera folder, event 20011 and the fly-away panel.</summary>
public sealed class ScreenshotTests : IDisposable
{
    private readonly CaptureRun _run = new(fixedStep: 0.05, grantStorage: false);
    private readonly SaveScreenshotToGallery _saver;
    private readonly CScreenshotWidget _widget;
    private readonly List<Texture2D> _shown = new();

    public ScreenshotTests()
    {
        _saver = new SceneObject("SaveScreenshotToGallery").AddComponent<SaveScreenshotToGallery>();
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var panel = SceneObject.CreateUI("m_ScreenshotWidget", canvas.transform);
        _widget = panel.AddComponent<CScreenshotWidget>();
        var img = SceneObject.CreateUI("m_imgScreenshot", panel.transform);
        img.rectTransform!.anchoredPosition = new Vector2(30, 40);
        _widget.m_imgScreenshot = img.AddComponent<Image>();
        // The panel starts hidden by a zero scale, so the scale of one checked later must come
        // from ShowScreenshotTips.
        panel.transform.localScale = Vector3.Zero;
        EventManager.Bus.AddListener<Texture2D>(ListenConstCode.Event_ARGame_ARScene_ScreenshotOver, OnShot);
    }

    public void Dispose()
    {
        // The bus is static: a listener left on it would pass later screenshots to a widget whose
        // run is over.
        EventManager.Bus.RemoveListener<Texture2D>(ListenConstCode.Event_ARGame_ARScene_ScreenshotOver, OnShot);
        _run.Dispose();
    }

    private void OnShot(Texture2D t)
    {
        _shown.Add(t);
        _widget.ShowScreenshotTips(t);
    }

    private void Grant()
    {
        _run.Permissions.SetGranted(PermissionTipsText.CameraPermission, true);
        _run.Permissions.SetGranted(PermissionTipsText.WriteStoragePermission, true);
    }

    /// <summary>
    /// The first case joins 2024, 2, 1, 9, 5 and 7 into 202421957; with padding it would be
    /// 20240201090507.
    /// </summary>
    [Theory]
    [InlineData(2024, 2, 1, 9, 5, 7, "Screenshot_202421957.png")]
    [InlineData(2024, 6, 21, 14, 5, 1, "Screenshot_20246211451.png")]
    [InlineData(2025, 12, 31, 23, 59, 59, "Screenshot_20251231235959.png")]
    public void Names_join_the_numbers_without_padding(int y, int mo, int d, int h, int mi, int s, string expected)
    {
        Assert.Equal(expected, SaveScreenshotToGallery.ScreenshotName(new DateTime(y, mo, d, h, mi, s)));
    }

    [Fact]
    public void A_screenshot_goes_into_the_camera_folder_shows_in_the_panel_and_flies_away()
    {
        Grant();
        // A fixed clock makes the file name predictable.
        CaptureClock.Now = () => new DateTime(2024, 2, 1, 9, 5, 7);
        var saved = 0;
        _saver.TakeScreenshot(() => saved++);
        _run.Until(() => saved == 1, "the saved screenshot");

        var file = Path.Combine(_run.GalleryDir, "DCIM", "Camera", "Screenshot_202421957.png");
        Assert.True(File.Exists(file));
        Assert.Equal("Screenshot_202421957.png", _saver.name);
        Assert.True(_run.Log.Contains("media scanner: nothing to announce on the desktop for " + file));
        var shot = Assert.Single(_shown);
        var decoded = ImageCodec.Decode(File.ReadAllBytes(file));
        Assert.Equal((shot.width, shot.height), (decoded.width, decoded.height));

        var img = _widget.m_imgScreenshot!;
        Assert.Equal(Vector3.One, _widget.transform.localScale);
        Assert.Equal(Canvas.ReferenceResolution, img.rectTransform.sizeDelta);
        Assert.Same(shot, img.sprite!.texture);
        // At 0.05 s a step this is 21 frames, enough for the whole flight: the panel is hidden
        // again, and the image has shrunk to nothing one reference height up.
        _run.Host.RunFor(1.05);
        Assert.Equal(Vector3.Zero, _widget.transform.localScale);
        Assert.Equal(Vector3.Zero, img.transform.localScale);
        Assert.Equal(Canvas.ReferenceResolution.Y, img.transform.localPosition.Y, 1);
    }

    [Fact]
    public void A_second_screenshot_starts_from_the_resting_place_again()
    {
        Grant();
        var img = _widget.m_imgScreenshot!;
        var saved = 0;
        _saver.TakeScreenshot(() => saved++);
        _run.Until(() => saved == 1, "the first");
        var rest = _widget.InitPos;
        // Lets the first flight finish, so the image is shrunk and displaced when the second
        // screenshot starts.
        _run.Host.RunFor(1.2);
        _saver.TakeScreenshot(() => saved++);
        // Waits for the event and not for the save, because the position must be read before the
        // new flight has moved the image.
        _run.Until(() => _shown.Count == 2, "the second shown");
        Assert.Equal(rest, _widget.InitPos);
        Assert.Equal(Vector3.Zero, img.transform.localPosition);
        _run.Until(() => saved == 2, "the second saved");
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_run.GalleryDir, "DCIM", "Camera")).Length);
    }

    [Fact]
    public void Without_the_permissions_both_are_asked_for_and_nothing_is_taken()
    {
        // The answer grants the permissions, yet the attempt that had to ask is still dropped; the
        // caller has to try again. The camera is asked for before storage.
        _run.Answer = PermissionAnswer.Granted;
        var saved = 0;
        var dropped = 0;
        _saver.TakeScreenshot(() => saved++, () => dropped++);
        _run.Step(10);

        Assert.Equal(new[] { PermissionTipsText.CameraPermission, PermissionTipsText.WriteStoragePermission }, _run.Asked);
        Assert.Equal((0, 1), (saved, dropped));
        Assert.Empty(_shown);
        // A dropped attempt does not even create the gallery folder.
        Assert.False(Directory.Exists(_run.GalleryDir));

        // Granted now: the next try takes it.
        _saver.TakeScreenshot(() => saved++, () => dropped++);
        _run.Until(() => saved == 1, "the screenshot after granting");
        Assert.Equal(1, dropped);
    }

    [Fact]
    public void A_gallery_that_cannot_be_written_drops_the_screenshot_with_a_toast()
    {
        Grant();
        // A plain file at the folder's path makes creating the folder fail, while the permissions
        // are in order.
        File.WriteAllText(_run.GalleryDir, "not a folder");
        var saved = 0;
        var dropped = 0;
        _saver.TakeScreenshot(() => saved++, () => dropped++);
        _run.Until(() => dropped == 1, "the dropped screenshot");
        _run.Step();

        Assert.Equal(0, saved);
        // Exactly one toast is expected, and only its beginning is compared, so the detail after
        // it may vary.
        Assert.StartsWith("截图保存失败：相册文件夹无法创建", Assert.Single(_run.Toasts()));
    }
}
