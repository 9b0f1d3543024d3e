using System.Runtime.InteropServices;

namespace Tavimo.Engine;

public sealed partial class Font
{
    private readonly object _gate = new();
    private readonly Dictionary<int, FontFace> _faces = new();
    private IntPtr _data;
    private int _dataSize;

    /// <summary>Pixel sizes are bucketed to whole pixels between these bounds.</summary>
    internal const int MinPixelSize = 4, MaxPixelSize = 512;

    // Resizing the window asks for a new size on every step; sizes not used for a while are let go.
    private const int KeptFaces = 24;
    private const long IdleMillis = 3000;

    /// <summary>Atlas pages of faces let go, whose GPU copies the renderer frees.</summary>
    internal static readonly System.Collections.Concurrent.ConcurrentQueue<GlyphAtlasPage> RetiredPages = new();

    /// <summary>Reads the file and checks that it parses as a single TrueType/OpenType font.</summary>
    /// <exception cref="InvalidDataException">A collection, or bytes the rasteriser cannot read.</exception>
    public void EnsureLoaded()
    {
        lock (_gate)
        {
            if (_data != IntPtr.Zero) return;
            var bytes = File.ReadAllBytes(Path);
            // A collection parses as no font at all; say so rather than drawing nothing.
            if (bytes.Length >= 4 && bytes[0] == (byte)'t' && bytes[1] == (byte)'t' && bytes[2] == (byte)'c' && bytes[3] == (byte)'f')
                throw new InvalidDataException($"{Path} is a font collection; a single font file is needed");
            Metrics = FontMetrics.Read(bytes) ?? throw new InvalidDataException($"{Path} is not a TrueType or OpenType font");
            var mem = Marshal.AllocHGlobal(bytes.Length);
            Marshal.Copy(bytes, 0, mem, bytes.Length);
            _data = mem;
            _dataSize = bytes.Length;
            Typeface = SkiaSharp.SKTypeface.FromData(SkiaSharp.SKData.CreateCopy(bytes));
            // A probe glyph proves the rasteriser reads the file.
            var face = new FontFace(this, 32);
            if (!face.Probe('A') && !face.Probe('\u4E2D'))
            {
                _data = IntPtr.Zero;
                Marshal.FreeHGlobal(mem);
                throw new InvalidDataException($"{Path} is not a readable TrueType font");
            }
            _faces.Clear();
        }
    }

    /// <summary>The glyph set at one whole pixel size (thickened by <paramref name="embolden"/> pixels for bold drawing).</summary>
    internal FontFace GetFace(int pixelSize, int embolden = 0)
    {
        pixelSize = Math.Clamp(pixelSize, MinPixelSize, MaxPixelSize);
        var key = pixelSize | embolden << 16;
        lock (_gate)
        {
            if (_data == IntPtr.Zero) EnsureLoaded();
            if (!_faces.TryGetValue(key, out var f))
            {
                if (_faces.Count >= KeptFaces) EvictIdle();
                _faces[key] = f = new FontFace(this, pixelSize, embolden);
            }
            f.LastUse = Environment.TickCount64;
            return f;
        }
    }

    private void EvictIdle()
    {
        var now = Environment.TickCount64;
        foreach (var (size, face) in _faces.OrderBy(p => p.Value.LastUse).ToArray())
        {
            if (_faces.Count < KeptFaces || now - face.LastUse < IdleMillis) break;
            _faces.Remove(size);
            face.Retired = true;
            foreach (var page in face.Pages) RetiredPages.Enqueue(page);
        }
    }

    /// <summary>Every size loaded so far (for the renderer's atlas uploads and for diagnostics).</summary>
    internal IReadOnlyCollection<FontFace> Faces
    {
        get { lock (_gate) return _faces.Values.ToArray(); }
    }

    internal (IntPtr Data, int Size) NativeData => (_data, _dataSize);

    internal FontMetrics Metrics { get; private set; }

    /// <summary>Exact (fractional) advances come from here; the rasteriser rounds them to whole pixels.</summary>
    internal SkiaSharp.SKTypeface? Typeface { get; private set; }

    /// <summary>Where glyphs this font lacks come from (the CJK font behind a Latin one, say).</summary>
    public Font? fallback { get; set; }

    /// <summary>Line height in ems: ascent + descent + line gap of the font.</summary>
    public float LineHeightEm
    {
        get
        {
            EnsureLoaded();
            return (Metrics.Ascent - Metrics.Descent + Math.Max(0, Metrics.LineGap)) / (float)Metrics.UnitsPerEm;
        }
    }

    /// <summary>Baseline below the line top, in ems.</summary>
    public float AscentEm
    {
        get
        {
            EnsureLoaded();
            return (Metrics.Ascent + Math.Max(0, Metrics.LineGap) / 2f) / Metrics.UnitsPerEm;
        }
    }

    internal object Gate => _gate;
}
