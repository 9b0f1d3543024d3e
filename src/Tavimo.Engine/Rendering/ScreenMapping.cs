using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// Maps the reference canvas (1080 × 1920, y up, origin bottom left) into a window of any pixel size:
/// uniformly scaled, centred, with black bars on the sides that do not fit.
/// </summary>
public readonly record struct ScreenMapping(int WindowWidth, int WindowHeight)
{
    public static readonly Vector2 Reference = Canvas.ReferenceResolution;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => MathF.Min(WindowWidth / Reference.X, WindowHeight / Reference.Y);

    /// <summary>The letterboxed content area in window pixels (top-left origin), on whole pixels.</summary>
    public (int X, int Y, int Width, int Height) Viewport
    {
        get
        {
            var w = (int)MathF.Round(Reference.X * Scale);
            var h = (int)MathF.Round(Reference.Y * Scale);
            return ((WindowWidth - w) / 2, (WindowHeight - h) / 2, w, h);
        }
    }

    /// <summary>Reference point (y up) → window pixel (y down).</summary>
    public Vector2 ToScreen(Vector2 reference)
    {
        var (x, y, _, h) = Viewport;
        var s = Scale;
        return new Vector2(x + reference.X * s, y + h - reference.Y * s);
    }

    /// <summary>Window pixel (y down) → reference point (y up); points on the bars fall outside 0..1080 × 0..1920.</summary>
    public Vector2 ToReference(Vector2 screen)
    {
        var (x, y, _, h) = Viewport;
        var s = Scale;
        return s <= 0 ? Vector2.Zero : new Vector2((screen.X - x) / s, (y + h - screen.Y) / s);
    }

    /// <summary>A reference rectangle as a window pixel rectangle (x, y top-left), rounded outwards.</summary>
    public (int X, int Y, int Width, int Height) ToScreenRect(Rect r)
    {
        var a = ToScreen(new Vector2(r.xMin, r.yMax));
        var b = ToScreen(new Vector2(r.xMax, r.yMin));
        int x0 = (int)MathF.Floor(a.X + 0.001f), y0 = (int)MathF.Floor(a.Y + 0.001f);
        int x1 = (int)MathF.Ceiling(b.X - 0.001f), y1 = (int)MathF.Ceiling(b.Y - 0.001f);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
