namespace Tavimo.BundleBuilder;

/// <summary>
/// The AR session every sample scene starts with: the session object, its frame source of the given kind and
/// the main camera the tracking SDK places at the device pose.
/// </summary>
public sealed record SessionDef(ObjectDef Root, ComponentDef Session, ComponentDef Source, ObjectDef CameraObject, ComponentDef Camera)
{
    public static SessionDef Add(TreeDef scene, string frameSource)
    {
        var root = scene.Root("AR Session");
        var session = root.Add("ARSession");
        var source = root.Add("ARFrameSource").Set("kind", frameSource);
        var cameraObject = root.Child("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.Add("Camera").Set("fieldOfView", 60f).Set("nearClipPlane", 0.02f).Set("farClipPlane", 40f).Set("depth", -1f);
        session.Set("sessionCamera", Ref.To(camera)).Set("frameSource", Ref.To(source));
        return new SessionDef(root, session, source, cameraObject, camera);
    }

    /// <summary>A motion-tracking session whose world stays where the session started.</summary>
    public static SessionDef AddMotion(TreeDef scene)
    {
        var s = Add(scene, "MotionTracking");
        s.Session.Set("centerMode", "SessionOrigin");
        // No pictures to fetch: the store reports ready at once, which shows the scene over the loading cover.
        scene.Root("TargetImages").Add("CLoadTargetImage").Set("NoImage", true);
        return s;
    }
}
