using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Tavimo.Engine;

/// <summary>
/// GPU copies of textures and glyph pages: made on first draw, refreshed when the CPU side's version moves,
/// freed when the texture is destroyed or the renderer closes.
/// </summary>
internal sealed class GpuTextures
{
    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
    }

    private readonly HashSet<Texture2D> _live = new();
    private readonly List<GlyphAtlasPage> _pages = new();

    // From now on downloaded images come with their mipmap levels made where they were decoded.
    public GpuTextures() => Texture2D.MipmapsOnDecode = true;

    /// <summary>False once the window has gone: GPU frees then have nothing to free.</summary>
    public bool ContextAlive { get; set; } = true;

    /// <summary>Uploads so far: a frame that uploaded pixels shows something new even if it drew the same quads.</summary>
    public long Uploads { get; private set; }

    /// <summary>The GPU texture of a texture, uploading or refreshing it as needed; id 0 when it has no pixels.</summary>
    public unsafe RlTexture Get(Texture2D tex)
    {
        if (tex.IsDestroyed || !tex.HasPixelData) return default;
        if (tex is RenderTexture && tex.GpuHandle is RenderTarget rt) return rt.Target.Texture;
        if (tex.GpuHandle is Entry e && e.Version == tex.Version) return e.Texture;
        if (tex.GpuHandle is Entry old)
        {
            if (old.Texture.Width == tex.width && old.Texture.Height == tex.height && old.Texture.Mipmaps == 1)
            {
                fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(old.Texture, p);
                old.Version = tex.Version;
                Uploads++;
                Uploaded(tex);
                return old.Texture;
            }
            Raylib.UnloadTexture(old.Texture);
            tex.GpuHandle = null;
        }
        // Posters are drawn well below their size: mipmaps keep them from shimmering. Bilinear from the nearest
        // level (not trilinear between two) halves the texture reads, which a software GPU pays for every pixel.
        RlTexture t;
        if (!MipChain.Wanted(tex.width, tex.height)) t = UploadLevel0(tex);
        else if (tex.PreparedMips is { } made && tex.PreparedMipsVersion == tex.Version) t = UploadWithMipmaps(tex, made);
        else
        {
            t = UploadLevel0(tex);
            Raylib.GenTextureMipmaps(ref t);
        }
        tex.PreparedMips = null;
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, tex.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        tex.GpuHandle = new Entry { Texture = t, Version = tex.Version };
        Uploads++;
        tex.GpuRelease = Release;
        _live.Add(tex);
        Uploaded(tex);
        return t;
    }

    // The GL context belongs to the thread that draws; pixels can be read back only there.
    private readonly int _thread = Environment.CurrentManagedThreadId;

    // A picture that is only drawn needs no CPU copy once the GPU has it.
    private void Uploaded(Texture2D tex)
    {
        if (tex.ReleasePixelsOnUpload && tex is not RenderTexture) tex.ReleaseCpuPixels(ReadBack);
    }

    private unsafe byte[] ReadBack(Texture2D tex)
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException($"the pixels of texture {tex.name} are on the GPU only: read them on the main thread");
        if (tex.GpuHandle is not Entry e || !ContextAlive)
            throw new InvalidOperationException($"the pixels of texture {tex.name} are gone with the GPU context");
        var img = Raylib.LoadImageFromTexture(e.Texture);
        try
        {
            var size = tex.width * tex.height * 4;
            var pixels = GC.AllocateUninitializedArray<byte>(size);
            new ReadOnlySpan<byte>(img.Data, size).CopyTo(pixels);
            return pixels;
        }
        finally { Raylib.UnloadImage(img); }
    }

    private static unsafe RlTexture UploadLevel0(Texture2D tex)
    {
        fixed (byte* p = tex.Pixels)
            return Raylib.LoadTextureFromImage(new Raylib_cs.Image
                { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    // Downloaded pictures bring their levels, made where they were decoded: the GPU's own mipmap generation is a
    // render pass, which a software GPU compiles on first use (about 70 ms) and runs on this thread.
    private static unsafe RlTexture UploadWithMipmaps(Texture2D tex, byte[] tail)
    {
        var level0 = tex.Pixels.Length;
        var chain = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(level0 + tail.Length));
        try
        {
            tex.Pixels.AsSpan().CopyTo(new Span<byte>(chain, level0));
            tail.AsSpan().CopyTo(new Span<byte>(chain + level0, tail.Length));
            return Raylib.LoadTextureFromImage(new Raylib_cs.Image
            {
                Data = chain, Width = tex.width, Height = tex.height, Mipmaps = MipChain.LevelCount(tex.width, tex.height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        finally { System.Runtime.InteropServices.NativeMemory.Free(chain); }
    }

    /// <summary>The GPU texture of a glyph page (white, alpha = coverage), uploaded or refreshed lazily.</summary>
    public unsafe RlTexture Get(GlyphAtlasPage page)
    {
        if (page.GpuHandle is RlTexture t && page.GpuVersion == page.Version) return t;
        var (y0, y1) = page.TakeDirtyRows();
        if (page.GpuHandle is not RlTexture existing)
        {
            var data = new byte[GlyphAtlasPage.Size * GlyphAtlasPage.Size * 2];
            FillGrayAlpha(page, data, 0, GlyphAtlasPage.Size);
            fixed (byte* p = data)
            {
                var img = new Raylib_cs.Image { Data = p, Width = GlyphAtlasPage.Size, Height = GlyphAtlasPage.Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                existing = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(existing, TextureFilter.Bilinear);
            page.GpuHandle = existing;
            _pages.Add(page);
        }
        else if (y1 > y0)
        {
            var rows = y1 - y0;
            var data = new byte[GlyphAtlasPage.Size * rows * 2];
            FillGrayAlpha(page, data, y0, rows);
            fixed (byte* p = data)
                Raylib.UpdateTextureRec(existing, new Rectangle(0, y0, GlyphAtlasPage.Size, rows), p);
        }
        page.GpuVersion = page.Version;
        Uploads++;
        return existing;
    }

    private static void FillGrayAlpha(GlyphAtlasPage page, byte[] dst, int y0, int rows)
    {
        var src = page.Coverage.AsSpan(y0 * GlyphAtlasPage.Size, rows * GlyphAtlasPage.Size);
        for (var i = 0; i < src.Length; i++)
        {
            dst[2 * i] = 255;
            dst[2 * i + 1] = src[i];
        }
    }

    private void Release(Texture2D tex)
    {
        if (tex.GpuHandle is Entry e && ContextAlive) Raylib.UnloadTexture(e.Texture);
        if (tex.GpuHandle is RenderTarget rt && ContextAlive) Raylib.UnloadRenderTexture(rt.Target);
        tex.GpuHandle = null;
        _live.Remove(tex);
    }

    /// <summary>Whether a render texture has a render target of its size (something may have been drawn into it).</summary>
    public static bool HasTarget(RenderTexture rt) =>
        rt.GpuHandle is RenderTarget r && r.Target.Texture.Width == rt.width && r.Target.Texture.Height == rt.height;

    /// <summary>The render target of a render texture, made (or remade at a new size) on demand.</summary>
    public RenderTexture2D Target(RenderTexture rt)
    {
        if (rt.GpuHandle is RenderTarget r && r.Target.Texture.Width == rt.width && r.Target.Texture.Height == rt.height)
            return r.Target;
        if (rt.GpuHandle is RenderTarget stale) Raylib.UnloadRenderTexture(stale.Target);
        if (rt.GpuHandle is Entry uploaded) Raylib.UnloadTexture(uploaded.Texture); // drawn before any camera drew into it
        var target = Raylib.LoadRenderTexture(rt.width, rt.height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        rt.GpuHandle = new RenderTarget(target);
        rt.GpuRelease = Release;
        _live.Add(rt);
        return target;
    }

    /// <summary>Frees the GPU copies of glyph pages whose font size is no longer kept.</summary>
    public void ReleaseRetiredPages()
    {
        while (Font.RetiredPages.TryDequeue(out var p))
        {
            if (p.GpuHandle is RlTexture t && ContextAlive) Raylib.UnloadTexture(t);
            p.GpuHandle = null;
            _pages.Remove(p);
        }
    }

    /// <summary>Frees everything (the window is about to close).</summary>
    public void ReleaseAll()
    {
        foreach (var t in _live.ToArray())
        {
            // A texture that outlives the window keeps its pixels.
            if (!t.HasCpuPixels && t.HasPixelData && ContextAlive && t.GpuHandle is Entry) _ = t.Pixels;
            Release(t);
            t.GpuRelease = null;
        }
        foreach (var p in _pages)
        {
            if (p.GpuHandle is RlTexture t && ContextAlive) Raylib.UnloadTexture(t);
            p.GpuHandle = null;
            p.GpuVersion = -1;
        }
        _pages.Clear();
    }
}
