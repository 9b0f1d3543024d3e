using System.Globalization;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Camera;

/// <summary>
/// The camera app on the desktop: a frame from the webcam through ffmpeg when the machine has one, otherwise
/// a still of what the scene's camera sees (the AR view, or the simulated room) at the end of the next frame.
/// Pictures are JPEG files in the data directory's camera cache.
/// </summary>
public sealed class DesktopCamera : ICameraPlugin
{
    public const string CacheFolder = "CameraCache";

    private readonly World _world;
    private readonly string _cacheDir;
    private readonly Webcam _webcam;

    public DesktopCamera(World world, string dataDirectory, Webcam? webcam = null)
    {
        _world = world;
        _cacheDir = Path.Combine(dataDirectory, CacheFolder);
        _webcam = webcam ?? Webcam.Find();
    }

    public void TakePicture(Action<string> done, Action<CameraPermission> permission)
    {
        var service = _world.Devices.Permissions;
        void Go(CameraPermission answer)
        {
            permission(answer);
            if (answer == CameraPermission.Granted) Take(done);
        }
        if (service.HasUserAuthorizedPermission(PermissionTipsText.CameraPermission)) Go(CameraPermission.Granted);
        else if (service.IsDeniedForGood(PermissionTipsText.CameraPermission)) Go(CameraPermission.Denied);
        else service.RequestUserPermission(PermissionTipsText.CameraPermission,
            a => Go(a == PermissionAnswer.Granted ? CameraPermission.Granted : CameraPermission.Denied));
    }

    private void Take(Action<string> done)
    {
        string file;
        try
        {
            Directory.CreateDirectory(_cacheDir);
            file = Path.Combine(_cacheDir, "IMG_" + WallClock.Now.ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture) + ".jpg");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"相机照片无法保存：{_cacheDir}（{e.Message}）");
            done("");
            return;
        }
        if (_webcam.Available)
        {
            var ticket = _world.BeginAsync("camera");
            Task.Run(() =>
            {
                var ok = _webcam.Snapshot(file);
                ticket.Post(() =>
                {
                    if (ok) done(file);
                    else TakeStill(file, done);
                });
            });
        }
        else TakeStill(file, done);
    }

    // Once the next frame is drawn: the scene camera's render target if it has one, else the window.
    private void TakeStill(string file, Action<string> done)
    {
        void Once()
        {
            _world.Render -= Once;
            var source = SceneCameraTarget();
            var still = source is not null ? ScreenCapture.ReadRenderTexture(source) : ScreenCapture.ReadScreen();
            try
            {
                File.WriteAllBytes(file, still.EncodeToJPG(90));
                done(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"相机照片无法保存：{file}（{e.Message}）");
                done("");
            }
            finally
            {
                EngineObject.Destroy(still);
            }
        }
        _world.Render += Once;
    }

    private RenderTexture? SceneCameraTarget() =>
        Tavimo.Engine.Camera.allCameras.Where(c => c.targetTexture is not null)
            .OrderByDescending(c => c.tag == "MainCamera").Select(c => c.targetTexture).FirstOrDefault();
}
