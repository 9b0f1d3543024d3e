using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Decoded content images (a post's detail images, headers) by URL, least recently used first out, within a byte
/// budget. Opening a post again hands out new textures over the kept pixels: no second download, no second decode,
/// no new pixel buffers. Only content-bucket images are kept: their keys do not change meaning.
/// </summary>
public sealed class DecodedImageCache
{
    private readonly Dictionary<string, LinkedListNode<Entry>> _byUrl = new(StringComparer.Ordinal);
    private readonly LinkedList<Entry> _recent = new();

    private sealed record Entry(string Url, int Width, int Height, byte[] Pixels);

    public DecodedImageCache(long budgetBytes) => BudgetBytes = budgetBytes;

    public long BudgetBytes { get; }

    public long Bytes { get; private set; }

    public int Count => _byUrl.Count;

    /// <summary>A new texture over the kept pixels of this URL, or null.</summary>
    public Texture2D? Get(string url)
    {
        if (!_byUrl.TryGetValue(url, out var node)) return null;
        _recent.Remove(node);
        _recent.AddFirst(node);
        var e = node.Value;
        var texture = new Texture2D(1, 1) { name = url };
        // Readers copy out of these pixels; nothing writes into a downloaded image in place.
        texture.SetPixelData(e.Width, e.Height, e.Pixels);
        return texture;
    }

    /// <summary>Keeps a decoded texture's pixels (an image larger than the budget is not kept).</summary>
    public void Add(string url, Texture2D texture)
    {
        var size = texture.Pixels.LongLength;
        if (size == 0 || size > BudgetBytes || _byUrl.ContainsKey(url)) return;
        while (Bytes + size > BudgetBytes && _recent.Last is { } oldest)
        {
            _recent.RemoveLast();
            _byUrl.Remove(oldest.Value.Url);
            Bytes -= oldest.Value.Pixels.LongLength;
        }
        _byUrl[url] = _recent.AddFirst(new Entry(url, texture.width, texture.height, texture.Pixels));
        Bytes += size;
    }

    public void Clear()
    {
        _byUrl.Clear();
        _recent.Clear();
        Bytes = 0;
    }
}
