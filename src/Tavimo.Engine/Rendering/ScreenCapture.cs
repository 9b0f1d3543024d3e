using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>Reads pixels back from the window or a render target into textures.</summary>
public static class ScreenCapture
{
    /// <summary>Set by the window host: draws the current frame if the renderer left it out as unchanged.</summary>
    internal static Action? EnsureDrawn;

    /// <summary>Set by the window host: draws the current frame again into a texture of the given size.</summary>
    internal static Func<int, int, Texture2D?>? DrawAt;

    /// <summary>
    /// The current frame as a screen of <paramref name="width"/> × <paramref name="height"/> pixels shows it (a
    /// phone's, whatever the window's size). Without a window: a black texture of that size.
    /// </summary>
    public static Texture2D ReadScreen(int width, int height)
    {
        if (!Raylib.IsWindowReady())
        {
            var blank = new Texture2D(width, height);
            FillOpaqueBlack(blank.Pixels);
            return blank;
        }
        return DrawAt?.Invoke(width, height) ?? ReadScreen();
    }

    /// <summary>
    /// The frame drawn so far (at the end of a frame: the whole frame), at the window's pixel size. Without a
    /// window there is nothing drawn: a black texture of the reference size.
    /// </summary>
    public static Texture2D ReadScreen()
    {
        if (!Raylib.IsWindowReady())
        {
            var blank = new Texture2D((int)Canvas.ReferenceResolution.X, (int)Canvas.ReferenceResolution.Y);
            FillOpaqueBlack(blank.Pixels);
            return blank;
        }
        EnsureDrawn?.Invoke();
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            return FromImage(img);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>The pixels of a render texture a camera drew into (rows from the top, as every texture).</summary>
    public static Texture2D ReadRenderTexture(RenderTexture rt)
    {
        if (!Raylib.IsWindowReady() || rt.GpuHandle is not RenderTarget target)
        {
            var copy = new Texture2D(rt.width, rt.height);
            rt.Pixels.AsSpan().CopyTo(copy.Pixels);
            return copy;
        }
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromTexture(target.Target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref img);
            return FromImage(img);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Copies a region of the screen into a texture, as ReadPixels does: x, y from the bottom-left in window pixels.</summary>
    public static void ReadPixels(this Texture2D target, Rect source, int destX = 0, int destY = 0)
    {
        var screen = ReadScreen();
        try
        {
            var sx0 = (int)source.x; var w = (int)source.width; var h = (int)source.height;
            for (var row = 0; row < h; row++)
            {
                // Both sides count rows from the bottom in this call; textures store them from the top.
                var srcY = screen.height - 1 - ((int)source.y + row);
                var dstY = target.height - 1 - (destY + row);
                if (srcY < 0 || srcY >= screen.height || dstY < 0 || dstY >= target.height) continue;
                for (var col = 0; col < w; col++)
                {
                    var sx = sx0 + col; var dx = destX + col;
                    if (sx < 0 || sx >= screen.width || dx < 0 || dx >= target.width) continue;
                    Buffer.BlockCopy(screen.Pixels, (srcY * screen.width + sx) * 4, target.Pixels, (dstY * target.width + dx) * 4, 4);
                }
            }
        }
        finally
        {
            EngineObject.Destroy(screen);
        }
    }

    private static unsafe Texture2D FromImage(Raylib_cs.Image img)
    {
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var tex = new Texture2D(img.Width, img.Height);
        new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(tex.Pixels);
        tex.Apply();
        return tex;
    }

    private static void FillOpaqueBlack(byte[] px)
    {
        for (var i = 3; i < px.Length; i += 4) px[i] = 255;
    }
}
