namespace Tavimo.Engine;

/// <summary>
/// An RGBA image: CPU pixels (rows top to bottom, 4 bytes a pixel) and a GPU copy that the renderer makes on
/// first draw and refreshes after <see cref="Apply"/>. Destroying the texture frees both.
/// </summary>
public class Texture2D : Asset
{
    // Counted per world, so a leak figure of one run is not moved by another run in the process.
    private sealed class Live
    {
        public int Count;
    }

    private static readonly PerWorld<Live> LiveSlot = new(() => new Live());
    private readonly Live _live;

    private static Live Counted()
    {
        var live = LiveSlot.Value;
        Interlocked.Increment(ref live.Count);
        return live;
    }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        _pixels = new byte[checked(width * height * 4)];
        _live = Counted();
    }

    // Takes decoded pixels as they are, so a decode does not allocate and clear a second buffer of their size.
    internal Texture2D(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        _pixels = rgba;
        _live = Counted();
    }

    /// <summary>Textures the current world made and did not destroy yet, on any thread (decoders make them off the main
    /// one); for leak figures.</summary>
    public static int LiveCount => Volatile.Read(ref LiveSlot.Value.Count);

    public int width { get; private set; }

    public int height { get; private set; }

    private byte[] _pixels;
    private bool _cpuReleased;

    /// <summary>
    /// RGBA bytes, rows from the top. When the CPU copy was freed after upload (<see cref="ReleasePixelsOnUpload"/>)
    /// they are read back from the GPU on first use, on the main thread, and kept from then on.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (_cpuReleased) RestorePixels();
            return _pixels;
        }
        private set => _pixels = value;
    }

    /// <summary>
    /// Free the CPU copy once the pixels are on the GPU: for pictures that are only drawn (downloaded posters,
    /// avatars, detail images). A caller that reads <see cref="Pixels"/> later gets them back from the GPU.
    /// </summary>
    public bool ReleasePixelsOnUpload { get; set; }

    /// <summary>Whether the CPU copy is in memory now (false after it was freed on upload and not read since).</summary>
    public bool HasCpuPixels => !_cpuReleased && _pixels.Length > 0;

    /// <summary>Pixels on the CPU or on the GPU: something to draw.</summary>
    internal bool HasPixelData => _cpuReleased || _pixels.Length > 0;

    /// <summary>Reads the GPU copy back into CPU pixels; set by the renderer that frees the CPU copy.</summary>
    internal Func<Texture2D, byte[]>? GpuReadback { get; set; }

    /// <summary>Frees the CPU copy; the renderer calls this once the GPU holds the pixels.</summary>
    internal void ReleaseCpuPixels(Func<Texture2D, byte[]> readback)
    {
        GpuReadback = readback;
        _pixels = Array.Empty<byte>();
        _cpuReleased = true;
    }

    private void RestorePixels()
    {
        var read = GpuReadback?.Invoke(this) ?? throw new InvalidOperationException($"the pixels of texture {name} were freed and cannot be read back");
        _pixels = read;
        _cpuReleased = false;
        // Someone reads them: they stay from now on.
        ReleasePixelsOnUpload = false;
    }

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's GPU copy, if any.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Frees the GPU copy; set by the renderer that made it.</summary>
    public Action<Texture2D>? GpuRelease { get; set; }

    public void Apply() => Version++;

    /// <summary>Whether the picture repeats beyond 0..1 (a tile) rather than stretching its edge.</summary>
    public bool repeat { get; set; }

    /// <summary>
    /// Set by a renderer that draws large images with mipmaps: decoders then make the levels where they decode
    /// (<see cref="PrepareMipmaps"/>), off the main thread.
    /// </summary>
    public static bool MipmapsOnDecode { get; set; }

    /// <summary>Levels 1 … n − 1 made for the pixels of version <see cref="PreparedMipsVersion"/>; the upload takes and drops them.</summary>
    internal byte[]? PreparedMips { get; set; }

    internal int PreparedMipsVersion { get; set; }

    /// <summary>Makes the mipmap levels now (a decoder thread) when a renderer will want them for this image.</summary>
    public void PrepareMipmaps()
    {
        if (!MipmapsOnDecode || !MipChain.Wanted(width, height)) return;
        PreparedMips = MipChain.BuildTail(Pixels, width, height);
        PreparedMipsVersion = Version;
    }

    /// <summary>Replaces size and pixels (RGBA, rows from the top).</summary>
    public void SetPixelData(int w, int h, byte[] rgba)
    {
        if (rgba.Length != w * h * 4) throw new ArgumentException("pixel data does not match the size");
        width = w;
        height = h;
        Pixels = rgba;
        _cpuReleased = false;
        Apply();
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var i = (y * width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    protected internal override void Release()
    {
        Interlocked.Decrement(ref _live.Count);
        GpuRelease?.Invoke(this);
        GpuHandle = null;
        _pixels = Array.Empty<byte>();
        _cpuReleased = false;
        PreparedMips = null;
    }
}
