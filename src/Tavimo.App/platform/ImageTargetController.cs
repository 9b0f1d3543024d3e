using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// One image target of the tracking SDK: the picture to recognise (a file and its printed width) and the
/// tracker it belongs to. The SDK raises <see cref="TargetFound"/> once when the picture comes into sight and
/// <see cref="TargetLost"/> once when it has gone; while tracked, the SDK places this object on the picture.
/// The notifications also come while the object is inactive: a scene hides content by deactivating it.
/// </summary>
public sealed class ImageTargetController : Component
{
    /// <summary>The width of a printed target when none is given, in metres.</summary>
    public const float DefaultPhysicalWidth = 0.3f;

    /// <summary>The target picture: a path relative to the persistent data directory (or absolute).</summary>
    public string targetImagePath = "";

    /// <summary>The name the target is known by; the object's name when empty.</summary>
    public string targetName = "";

    /// <summary>Printed width in metres; 0 means <see cref="DefaultPhysicalWidth"/>.</summary>
    public float physicalWidth;

    /// <summary>The tracker that recognises this target; without one the target is never found.</summary>
    public ImageTracker? tracker;

    public event Action? TargetFound;

    public event Action? TargetLost;

    public bool isTracked { get; private set; }

    /// <summary>The frame the picture was last found on; a reaction that starts while it is tracked takes it as just found.</summary>
    public int foundFrame { get; private set; } = -1;

    /// <summary>
    /// Set by the SDK while the picture is in view and faced but too far away (too small in the view) to be recognised,
    /// so the view can tell the person to walk closer. Never set by a tracker that cannot tell.
    /// </summary>
    public bool tooFarToRecognise { get; private set; }

    public void ReportTooFar(bool tooFar) => tooFarToRecognise = tooFar;

    public float PhysicalWidthOrDefault => physicalWidth > 0 ? physicalWidth : DefaultPhysicalWidth;

    public string TargetNameOrObject => targetName.Length > 0 ? targetName : sceneObject.name;

    /// <summary>The full path of the target picture.</summary>
    public string TargetImageFullPath =>
        Path.IsPathRooted(targetImagePath) ? targetImagePath : Path.Combine(Application.persistentDataPath, targetImagePath);

    /// <summary>Called by the SDK when the picture comes into sight.</summary>
    public void NotifyFound()
    {
        if (isTracked) return;
        isTracked = true;
        tooFarToRecognise = false;
        foundFrame = Time.frameCount;
        Raise(TargetFound, "found");
    }

    /// <summary>Called by the SDK when the picture has gone out of sight.</summary>
    public void NotifyLost()
    {
        if (!isTracked) return;
        isTracked = false;
        Raise(TargetLost, "lost");
    }

    private void Raise(Action? handlers, string what)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Log.Exception(e, $"image target {sceneObject.name} {what}"); }
        }
    }
}
