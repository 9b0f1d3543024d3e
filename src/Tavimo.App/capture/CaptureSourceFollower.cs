using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Keeps the capture rig on the AR camera's current render texture: the tracking may make a new one (a new
/// size); a recording keeps the texture it started with.
/// </summary>
public sealed class CaptureSourceFollower : Component
{
    public CaptureRigParts? parts;

    protected override void LateUpdate()
    {
        var p = parts;
        var view = CaptureRigHost.ArView();
        if (p is null || view is null || p.Saver.renderTexture == view) return;
        p.Saver.renderTexture = view;
        p.Button.renderTexture = view;
        p.Engine.sourceTexture = view;
        if (!p.Movie.isCapturing) p.Movie.sourceTexture = view;
    }
}
