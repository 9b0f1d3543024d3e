namespace Tavimo.Engine;

/// <summary>
/// A square page of glyph coverage (one byte a pixel), packed in shelves. The renderer uploads it lazily and
/// again when <see cref="Version"/> moves.
/// </summary>
internal sealed class GlyphAtlasPage
{
    public const int Size = 1024;
    private const int Pad = 1;

    private int _shelfX, _shelfY, _shelfH;
    private int _dirtyTop = int.MaxValue, _dirtyBottom;

    public byte[] Coverage { get; } = new byte[Size * Size];

    public int Version { get; private set; }

    /// <summary>The renderer's texture for this page.</summary>
    public object? GpuHandle { get; set; }

    public int GpuVersion { get; set; } = -1;

    /// <summary>Finds room for a w × h bitmap; false when the page is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + 2 * Pad > Size || h + 2 * Pad > Size) return false;
        if (_shelfX + w + 2 * Pad > Size)
        {
            _shelfY += _shelfH;
            _shelfX = 0;
            _shelfH = 0;
        }
        if (_shelfY + h + 2 * Pad > Size) return false;
        x = _shelfX + Pad;
        y = _shelfY + Pad;
        _shelfX += w + 2 * Pad;
        _shelfH = Math.Max(_shelfH, h + 2 * Pad);
        return true;
    }

    public unsafe void Blit(byte* src, int w, int h, int x, int y)
    {
        for (var row = 0; row < h; row++)
            new ReadOnlySpan<byte>(src + row * w, w).CopyTo(Coverage.AsSpan((y + row) * Size + x, w));
        _dirtyTop = Math.Min(_dirtyTop, y);
        _dirtyBottom = Math.Max(_dirtyBottom, y + h);
        Version++;
    }

    /// <summary>The rows changed since the last call (an empty range when none).</summary>
    public (int Top, int Bottom) TakeDirtyRows()
    {
        var r = _dirtyTop < _dirtyBottom ? (_dirtyTop, _dirtyBottom) : (0, 0);
        _dirtyTop = int.MaxValue;
        _dirtyBottom = 0;
        return r;
    }
}
