using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavimo.Engine;

// Where the cameras' pictures go: a texture shown on the screen at its size (or scaled), and a frame drawn into a
// texture of its own instead of the window.
internal sealed partial class SceneRenderer
{
    // Set while a frame is drawn into a texture instead of the window (a screenshot at the phone's size).
    private RenderTexture2D? _output;

    // The height in pixels of what the frame is drawn into: GL counts viewport rows from its bottom.
    private int FrameHeight => _output is { } o ? o.Texture.Height : Raylib.GetScreenHeight();

    /// <summary>
    /// The first half of a frame drawn into <paramref name="output"/>: cameras with a texture draw into it, and every
    /// shadow map is made (raylib binds one framebuffer at a time). <see cref="ShowInto"/> then puts them together.
    /// </summary>
    public void RenderForOutput(World world, ScreenMapping map, bool screenCovered, RenderTexture2D output)
    {
        _map = map;
        _dpi = 1f;
        _screenCovered = screenCovered;
        _output = output;
        GatherRenderables(world);
        EnsureShaders();
        FramesDrawn++;
        foreach (var cam in Bases(world))
        {
            if (cam.targetTexture is null) RenderShadowMap(cam);
            else RenderBase(cam, show: false);
        }
    }

    /// <summary>The second half, with <paramref name="output"/> bound: the cameras' textures scaled into place and the
    /// cameras that draw to the screen drawn into it.</summary>
    public void ShowInto(World world)
    {
        foreach (var cam in Bases(world))
        {
            if (cam.targetTexture is { } target)
            {
                if (cam.showTargetOnScreen && !_screenCovered) ShowOnScreen(target);
            }
            else RenderBase(cam);
        }
        _output = null;
    }


    // The camera's picture at the screen area's own pixel size, so showing it is a 1:1 copy, unless a size is asked for.
    private void FitToScreen(RenderTexture rt, (int Width, int Height)? size)
    {
        var vp = _map.Viewport;
        int w = Math.Max(1, (int)(vp.Width * _dpi)), h = Math.Max(1, (int)(vp.Height * _dpi));
        if (size is { } s) (w, h) = (Math.Max(1, s.Width), Math.Max(1, s.Height));
        if (rt.width != w || rt.height != h) rt.SetPixelData(w, h, new byte[w * h * 4]);
    }

    private void ShowOnScreen(RenderTexture rt)
    {
        var target = _gpu.Target(rt);
        var vp = _map.Viewport;
        Rlgl.DrawRenderBatchActive();
        if (_output is null && !_blitMissing && rt.width == (int)(vp.Width * _dpi) && rt.height == (int)(vp.Height * _dpi))
        {
            // Same size: a framebuffer copy, cheaper in software GL than drawing a textured quad.
            try
            {
                var y = (int)((FrameHeight - vp.Y - vp.Height) * _dpi);
                GlBindFramebuffer(ReadFramebuffer, target.Id);
                GlBindFramebuffer(DrawFramebuffer, 0);
                GlBlitFramebuffer(0, 0, rt.width, rt.height, (int)(vp.X * _dpi), y, (int)(vp.X * _dpi) + rt.width, y + rt.height, ColourBit, Nearest);
                GlBindFramebuffer(Framebuffer, 0);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _blitMissing = true; }
        }
        var tex = target.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(vp.X, vp.Y, vp.Width, vp.Height),
            Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColourBit = 0x4000, Nearest = 0x2600;
    private static bool _blitMissing;

    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static extern void GlBindFramebuffer(uint target, uint framebuffer);

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void GlBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
}
