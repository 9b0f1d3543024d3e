using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar;

// The camera's picture behind the scene, filling the view as a phone's camera does (cut at the sides, not squeezed),
// with the session camera's field of view matched to the part shown.
public sealed partial class CameraARTracking
{
    // Far inside the far clip plane, behind any content.
    private const float PictureDistance = SimulatedARTracking.FarClip * 0.5f;

    private Texture2D? _picture;
    private Mesh? _quad;
    private Material? _pictureMaterial;
    private long _shown;

    /// <summary>Seconds the main thread spent moving a new camera picture into its texture.</summary>
    public Stats PictureCost { get; } = new();

    /// <summary>The camera picture now shown (null before the first frame).</summary>
    public Texture2D? Picture => _picture;

    // True when a new picture was taken into the texture (uploaded too).
    private bool ShowNewestPicture()
    {
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        var fresh = _feed!.UseNewest(ref _shown, f => Buffer.BlockCopy(f.Pixels, 0, PictureBuffer(f.Width, f.Height), 0, f.Pixels.Length));
        if (!fresh) return false;
        _picture!.Apply();
        PictureCost.Add(System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds);
        return true;
    }

    // The picture texture's pixels, the texture made anew when the size changed.
    private byte[] PictureBuffer(int width, int height)
    {
        if (_picture is null || _picture.IsDestroyed || _picture.width != width || _picture.height != height)
        {
            if (_picture is not null) EngineObject.Destroy(_picture);
            _picture = new Texture2D(width, height) { name = "AR camera picture" };
            _quad = null;
        }
        return _picture.Pixels;
    }

    // The view's vertical field of view: the camera's own when its picture is wider than the view, less when narrower.
    private float ViewFieldOfView()
    {
        if (_picture is null) return (float)_fieldOfView;
        var aspect = _picture.width / (float)_picture.height;
        var view = SimulatedARTracking.ViewAspect;
        if (aspect >= view) return (float)_fieldOfView;
        var tan = MathF.Tan((float)_fieldOfView * Mathf.Deg2Rad / 2) * aspect / view;
        return 2 * MathF.Atan(tan) * Mathf.Rad2Deg;
    }

    private void PlaceCamera(ARSession session, SessionState s)
    {
        if (session.sessionCamera is not { } cam || !EngineObject.IsAlive(cam)) return;
        if (Matrix4x4.Decompose(s.CameraWorld, out _, out var rot, out var pos))
        {
            cam.transform.position = pos;
            cam.transform.rotation = rot;
        }
        cam.fieldOfView = ViewFieldOfView();
        cam.nearClipPlane = SimulatedARTracking.NearClip;
        cam.farClipPlane = SimulatedARTracking.FarClip;
        cam.orthographic = false;
        s.Background.items.Clear();
        if (_picture is not null)
        {
            if (_quad is null)
            {
                var halfH = PictureDistance * MathF.Tan((float)_fieldOfView * Mathf.Deg2Rad / 2);
                var halfW = halfH * _picture.width / _picture.height;
                _quad = new SolidBuilder().AddQuad(new Vector3(0, 0, -PictureDistance), new Vector3(halfW, 0, 0), new Vector3(0, halfH, 0)).Build("camera picture");
            }
            _pictureMaterial ??= new Material { color = Color.white };
            _pictureMaterial.mainTexture = _picture;
            s.Background.Add(_quad, _pictureMaterial, Rigid(cam.transform.position, cam.transform.rotation));
        }
        cam.background = s.Background;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.08f, 0.08f, 0.08f);
        // Through a render target the screen shows, so captures can read the view as in the room.
        s.View ??= new RenderTexture(540, 960) { name = "AR camera view" };
        cam.targetTexture = s.View;
        cam.showTargetOnScreen = true;
    }
}
