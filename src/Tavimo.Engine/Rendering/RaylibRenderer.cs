using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// Draws a world into the raylib window: the scene renderer's cameras and their 3D objects first, then what the
/// UI renderer recorded (every root canvas in sorting order, then the status bar). A frame that would draw what
/// the screen already shows is left out. Call between BeginDrawing and EndDrawing (the window host does).
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly GpuTextures _gpu = new();
    private readonly UiRenderer _ui;
    private readonly SceneRenderer _scene;
    private ScreenMapping _map;
    private float _dpi = 1f;

    public RaylibRenderer()
    {
        _ui = new UiRenderer(_gpu);
        _scene = new SceneRenderer(_gpu);
    }

    /// <summary>The mapping of the frame being drawn (or the last one).</summary>
    public ScreenMapping Mapping => _map;

    /// <summary>Colour of the bars around the letterboxed content.</summary>
    public Color BarColor { get; set; } = Color.black;

    /// <summary>Ambient light added to the directional lights.</summary>
    public Color AmbientLight
    {
        get => _scene.AmbientLight;
        set => _scene.AmbientLight = value;
    }

    /// <summary>Whether the last <see cref="Render"/> drew the frame; false when it matched the frame on screen.</summary>
    public bool LastFramePresented { get; private set; }

    /// <summary>Leave the screen as it is when a frame would draw exactly what it shows (on by default).</summary>
    public bool SkipUnchangedFrames { get; set; } = true;

    /// <summary>Graphics drawn in the last frame (after culling), for benchmarks and tests.</summary>
    public int LastGraphicCount => _ui.LastGraphicCount;

    /// <summary>Frames drawn so far; graphics carry the last one they were drawn in.</summary>
    public long FrameNumber => _ui.FrameNumber;

    /// <summary>Names of the shaders that compiled for UI graphics on this renderer, for tests.</summary>
    public IEnumerable<string> CompiledUiShaders => _ui.CompiledUiShaders;

    /// <summary>The next frame is drawn even if nothing changed (a screenshot wants the pixels).</summary>
    public void Invalidate() => _invalid = true;

    public void Render(World world)
    {
        _map = new ScreenMapping(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // raylib scales logical coordinates to the framebuffer itself; glyphs are rasterised for the latter.
        _dpi = MathF.Max(1f, Raylib.GetWindowScaleDPI().X);
        _gpu.ReleaseRetiredPages();
        var uploads = _gpu.Uploads;
        _ui.Record(world, _map, _dpi);
        var (vx, vy, vw, vh) = _map.Viewport;
        var signature = _ui.Commands.Signature((ulong)(uint)HashCode.Combine(vx, vy, vw, vh, _dpi, BarColor, _ui.ClearFill?.drawColor));
        var now = Environment.TickCount64;
        // Cameras drawing to the screen are hidden under an opaque full-screen page; those drawing into a texture
        // (the AR view) are drawn whatever the screen shows.
        var has3D = world.Cameras.Any(c => c.isActiveAndEnabled && (c.targetTexture is not null || !_ui.ScreenCovered));
        // The cameras draw again only when what they see changed (a still device, nothing moving: not at all).
        var scene = has3D ? _scene.Signature(world) ^ (ulong)(uint)HashCode.Combine(vx, vy, vw, vh, _dpi) << 17 : 0;
        // A copy into a render texture changes what a material showing it looks like.
        var blits = Graphics.HasPending;
        var sceneChanged = has3D && (scene != _sceneOnScreen || _invalid || blits || !SkipUnchangedFrames);
        LastFramePresented = !SkipUnchangedFrames || _invalid || sceneChanged || blits || signature != _onScreen || _gpu.Uploads != uploads
                             || now - _presentedAt >= RefreshMs;
        if (!LastFramePresented)
        {
            _ui.Commands.Reset();
            return;
        }
        _invalid = false;
        _onScreen = signature;
        _sceneOnScreen = has3D ? scene : 0;
        _presentedAt = now;
        ClearOnce();
        _scene.RunBlits();
        if (has3D) _scene.Render(world, _map, _dpi, _ui.ScreenCovered, redraw: sceneChanged);
        Rlgl.DisableBackfaceCulling();
        _ui.Commands.Replay();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    // At rest the screen is still drawn again now and then, so nothing the window system lost stays lost.
    private const long RefreshMs = 500;
    private ulong _onScreen, _sceneOnScreen;
    private long _presentedAt;
    private bool _invalid = true;

    // The content area starts black, as a phone screen with nothing drawn; the bars take the bar colour.
    // An opaque full-screen page background is the clear itself; under letterbox bars it is one fill of the content area.
    private void ClearOnce()
    {
        var (vx, vy, vw, vh) = _map.Viewport;
        var whole = vx <= 0 && vy <= 0 && vw >= _map.WindowWidth && vh >= _map.WindowHeight;
        var fill = _ui.ClearFill;
        var content = fill is not null ? ToRl(fill.drawColor) : Raylib_cs.Color.Black;
        if (whole)
        {
            // A page that covers the whole window with a picture leaves nothing of the clear to see.
            if (_ui.ScreenCovered && fill is null) return;
            Raylib.ClearBackground(content);
            return;
        }
        Raylib.ClearBackground(ToRl(BarColor));
        if (fill is null && BarColor == Color.black) return;
        Raylib.DrawRectangle(vx, vy, vw, vh, content);
    }

    /// <summary>
    /// The frame as it stands drawn again into a texture of its own size (a phone's screen in any window): cameras
    /// shown on screen draw at that size, the UI lays out for it. The window's next frame is drawn in full.
    /// </summary>
    public Texture2D RenderOffscreen(World world, int width, int height)
    {
        var screen = (_map, _dpi);
        var target = new RenderTexture(width, height) { name = "offscreen frame" };
        try
        {
            var fbo = _gpu.Target(target);
            _map = new ScreenMapping(width, height);
            _dpi = 1f;
            _ui.Record(world, _map, _dpi);
            Rlgl.DrawRenderBatchActive();
            var has3D = world.Cameras.Any(c => c.isActiveAndEnabled && (c.targetTexture is not null || !_ui.ScreenCovered));
            if (has3D) _scene.RenderForOutput(world, _map, _ui.ScreenCovered, fbo);
            Raylib.BeginTextureMode(fbo);
            ClearOnce();
            if (has3D) _scene.ShowInto(world);
            Rlgl.DisableBackfaceCulling();
            _ui.Commands.Replay();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetTexture(0);
            Raylib.EndTextureMode();
            return ScreenCapture.ReadRenderTexture(target);
        }
        finally
        {
            EngineObject.Destroy(target);
            (_map, _dpi) = screen;
            _ui.Commands.Reset();
            Invalidate();
        }
    }

    /// <summary>Frees every GPU resource this renderer made; call before the window closes.</summary>
    public void Dispose()
    {
        _gpu.ReleaseAll();
        _scene.Unload();
    }

    /// <summary>After the window has closed nothing on the GPU can be freed any more.</summary>
    internal void ContextLost() => _gpu.ContextAlive = false;

    internal GpuTextures Gpu => _gpu;

    /// <summary>Frames whose cameras drew their scene (not just showed their texture again), for tests and benchmarks.</summary>
    public long SceneFramesDrawn => _scene.FramesDrawn;

    /// <summary>Shadow maps drawn so far, for tests and benchmarks.</summary>
    public long ShadowMapsDrawn => _scene.ShadowMapsDrawn;

    /// <summary>The UI drawing of the last frame recorded, for benchmarks and tests.</summary>
    internal UiCommands UiCommands => _ui.Commands;

    internal static Raylib_cs.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>Local rectangle space → window pixels for a UI transform.</summary>
    internal Matrix3x2 ToScreenMatrix(Transform t) => _ui.ToScreenMatrix(t);
}
