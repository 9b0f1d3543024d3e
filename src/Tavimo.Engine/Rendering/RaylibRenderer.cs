using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// Draws a world into the raylib window: cameras and their 3D objects first, then every root canvas in
/// sorting order, then the status bar. Drawing happens at the window's own pixel size with a scale
/// transform, so text and edges stay sharp at any window size. Call between BeginDrawing and EndDrawing
/// (the window host does).
/// </summary>
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    private readonly GpuTextures _gpu = new();
    private ScreenMapping _map;
    private float _dpi = 1f;

    /// <summary>The mapping of the frame being drawn (or the last one).</summary>
    public ScreenMapping Mapping => _map;

    /// <summary>Colour of the bars around the letterboxed content.</summary>
    public Color BarColor { get; set; } = Color.black;

    /// <summary>Whether the last <see cref="Render"/> drew the frame; false when it matched the frame on screen.</summary>
    public bool LastFramePresented { get; private set; }

    /// <summary>Leave the screen as it is when a frame would draw exactly what it shows (on by default).</summary>
    public bool SkipUnchangedFrames { get; set; } = true;

    /// <summary>The next frame is drawn even if nothing changed (a screenshot wants the pixels).</summary>
    public void Invalidate() => _invalid = true;

    public void Render(World world)
    {
        _map = new ScreenMapping(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // raylib scales logical coordinates to the framebuffer itself; glyphs are rasterised for the latter.
        _dpi = MathF.Max(1f, Raylib.GetWindowScaleDPI().X);
        _gpu.ReleaseRetiredPages();
        var uploads = _gpu.Uploads;
        UiCommands.Reset();
        RenderCanvases(world);
        RenderStatusBar();
        SetScissor(null);
        var (vx, vy, vw, vh) = _map.Viewport;
        var signature = UiCommands.Signature((ulong)(uint)HashCode.Combine(vx, vy, vw, vh, _dpi, BarColor, _clearFill?.drawColor));
        var now = Environment.TickCount64;
        // Cameras drawing to the screen are hidden under an opaque full-screen page; those drawing into a texture
        // (the AR view) are drawn whatever the screen shows.
        var has3D = world.Cameras.Any(c => c.isActiveAndEnabled && (c.targetTexture is not null || !_screenCovered));
        LastFramePresented = !SkipUnchangedFrames || _invalid || has3D || Graphics.HasPending || signature != _onScreen || _gpu.Uploads != uploads
                             || now - _presentedAt >= RefreshMs;
        if (!LastFramePresented)
        {
            UiCommands.Reset();
            return;
        }
        _invalid = false;
        _onScreen = signature;
        _presentedAt = now;
        ClearOnce();
        RunBlits();
        if (has3D) Render3D(world);
        Rlgl.DisableBackfaceCulling();
        UiCommands.Replay();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    // At rest the screen is still drawn again now and then, so nothing the window system lost stays lost.
    private const long RefreshMs = 500;
    private ulong _onScreen;
    private long _presentedAt;
    private bool _invalid = true;

    // The content area starts black, as a phone screen with nothing drawn; the bars take the bar colour.
    // An opaque full-screen page background is the clear itself; under letterbox bars it is one fill of the content area.
    private void ClearOnce()
    {
        var (vx, vy, vw, vh) = _map.Viewport;
        var whole = vx <= 0 && vy <= 0 && vw >= Raylib.GetScreenWidth() && vh >= Raylib.GetScreenHeight();
        var content = _clearFill is not null ? ToRl(_clearFill.drawColor) : Raylib_cs.Color.Black;
        if (whole)
        {
            // A page that covers the whole window with a picture leaves nothing of the clear to see.
            if (_screenCovered && _clearFill is null) return;
            Raylib.ClearBackground(content);
            return;
        }
        Raylib.ClearBackground(ToRl(BarColor));
        if (_clearFill is null && BarColor == Color.black) return;
        Raylib.DrawRectangle(vx, vy, vw, vh, content);
    }

    /// <summary>Frees every GPU resource this renderer made; call before the window closes.</summary>
    public void Dispose()
    {
        _gpu.ReleaseAll();
        Unload3D();
    }

    /// <summary>After the window has closed nothing on the GPU can be freed any more.</summary>
    internal void ContextLost() => _gpu.ContextAlive = false;

    internal GpuTextures Gpu => _gpu;

    internal static Raylib_cs.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>Local rectangle space → window pixels for a UI transform.</summary>
    internal Matrix3x2 ToScreenMatrix(Transform t)
    {
        var m = t.localToWorldMatrix;
        var s = _map.Scale;
        var (vx, vy, _, vh) = _map.Viewport;
        return new Matrix3x2(s * m.M11, -s * m.M12, s * m.M21, -s * m.M22, vx + s * m.M41, vy + vh - s * m.M42);
    }
}
