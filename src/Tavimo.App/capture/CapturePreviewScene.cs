/*
 * Build assembles the whole stage in one pass around a single render texture: the camera draws
 * into it, the canvas image shows it and the capture rig records from it. The texture is therefore
 * made first and the rig last, once the image and the overlay it needs exist. Piece adds the
 * coloured shapes under one parent, which carries the turntable component.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// A small 3D stage drawn into a full-size render texture and shown full screen, with the capture rig over it:
/// the AR scene's setup without tracking. Capture is tried and measured on it.
/// </summary>
public static class CapturePreviewScene
{
    public const string Name = "CapturePreview";

    public static void Build(Scene scene)
    {
        var res = Canvas.ReferenceResolution;
        var target = new RenderTexture((int)res.X, (int)res.Y) { name = "ARCameraTexture" };

        var cam = new SceneObject("ARCamera").AddComponent<Camera>();
        cam.sceneObject.tag = "MainCamera";
        cam.targetTexture = target;
        cam.fieldOfView = 60;
        cam.backgroundColor = Color.Hex("#9CC6E4");
        // 1.0 above and 4.2 in front of the point looked at; the tilt below repeats these numbers
        // (atan(1.0 / 4.2), about 13.4°), so change both together.
        cam.transform.position = new Vector3(0, 1.6f, 4.2f);
        // Looking down at the stage's middle, (0, 0.6, 0).
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(1.0f, 4.2f));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, -0.9f, 0);

        var floor = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "Floor");
        floor.transform.localScale = new Vector3(1.2f, 1, 1.2f);
        floor.material.color = Color.Hex("#D8D2C4");
        var stage = new SceneObject("Stage");
        stage.AddComponent<PreviewTurntable>();
        // Each height is half the piece's size (0.5 for 1, 0.6 for 1.2, 0.4 for 0.8), which rests
        // the shapes on the floor at y = 0.
        Piece(stage.transform, PrimitiveType.Cube, new Vector3(-0.9f, 0.5f, 0), 1f, "#E0674F");
        Piece(stage.transform, PrimitiveType.Sphere, new Vector3(0.9f, 0.6f, 0.2f), 1.2f, "#19C3A6");
        Piece(stage.transform, PrimitiveType.Cube, new Vector3(0, 0.4f, -1.1f), 0.8f, "#F2B544");

        var canvas = SceneObject.CreateUI("ARCanvas").AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var view = UiKit.Fill("ARView", canvas.transform).sceneObject.AddComponent<RawImage>();
        view.texture = target;
        // The image fills the screen and is only for looking at, so it must not catch touches.
        view.raycastTarget = false;
        var overlay = UiKit.Fill("AROverlay", canvas.transform);
        CaptureRig.Build(overlay, target, view, CaptureRig.RaiseScreenCapture);
    }

    private static void Piece(Transform parent, PrimitiveType type, Vector3 at, float size, string colour)
    {
        var m = MeshRenderer.CreatePrimitive(type, type.ToString(), parent);
        m.transform.localPosition = at;
        m.transform.localScale = new Vector3(size);
        m.material.color = Color.Hex(colour);
    }
}
