using System.Runtime.CompilerServices;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Photos and videos of the AR view at the phone's screen size (1080 × 1920) whatever the window's: while a
/// recording or a photo holds it, the AR camera draws into a texture of that size, which the screen shows scaled.
/// The rest of the time the camera draws at the window's size, which costs a quarter of the pixels in the default
/// window.
/// </summary>
public static class CaptureResolution
{
    public const int Width = 1080, Height = 1920;

    private static readonly ConditionalWeakTable<RenderTexture, StrongBox<int>> Holds = new();

    /// <summary>Draws the camera showing <paramref name="view"/> at the phone's size until the answer is disposed.</summary>
    public static IDisposable Hold(RenderTexture? view)
    {
        if (view is null || !EngineObject.IsAlive(view)) return new Release(null);
        var count = Holds.GetValue(view, _ => new StrongBox<int>());
        count.Value++;
        Apply(view, count.Value > 0);
        return new Release(view);
    }

    /// <summary>Whether something holds the view at the phone's size now.</summary>
    public static bool IsHeld(RenderTexture view) => Holds.TryGetValue(view, out var c) && c.Value > 0;

    private static void Apply(RenderTexture view, bool held)
    {
        foreach (var cam in Camera.allCameras)
            if (cam.targetTexture == view && cam.showTargetOnScreen) cam.targetSize = held ? (Width, Height) : null;
        // The texture takes the size at once, so a recording started now has its frame size from the first frame.
        if (held && (view.width != Width || view.height != Height)) view.SetPixelData(Width, Height, new byte[Width * Height * 4]);
    }

    private sealed class Release(RenderTexture? view) : IDisposable
    {
        private RenderTexture? _view = view;

        public void Dispose()
        {
            if (_view is not { } v) return;
            _view = null;
            if (!Holds.TryGetValue(v, out var count)) return;
            count.Value = Math.Max(0, count.Value - 1);
            if (count.Value == 0 && EngineObject.IsAlive(v)) Apply(v, false);
        }
    }
}
