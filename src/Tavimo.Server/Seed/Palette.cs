/*
 * Turns an int seed into one of a fixed set of colour triples, so the same seed gives the same
 * colours on every run.
 */
using SkiaSharp;

namespace Tavimo.Server.Seed;

/// <summary>Gradient colour pairs; a seed picks one so neighbouring cards differ.</summary>
internal static class Palette
{
    /// <summary>
    /// Values are packed as alpha, red, green, blue. Adding or reordering entries changes which
    /// colours existing seeds get.
    /// </summary>
    private static readonly (uint From, uint To, uint Accent)[] Pairs =
    [
        (0xFFFF6B6B, 0xFF8E2DE2, 0xFFFFD166), (0xFF11998E, 0xFF38EF7D, 0xFFFFFFFF), (0xFF2193B0, 0xFF6DD5ED, 0xFFFFE066),
        (0xFFF7971E, 0xFFFFD200, 0xFFE63946), (0xFF834D9B, 0xFFD04ED6, 0xFF80FFDB), (0xFF1D2B64, 0xFFF8CDDA, 0xFFFFB703),
        (0xFFEE0979, 0xFFFF6A00, 0xFFFFF3B0), (0xFF0F2027, 0xFF2C5364, 0xFF4CC9F0), (0xFFDA4453, 0xFF89216B, 0xFFFFC6FF),
        (0xFF00B4DB, 0xFF0083B0, 0xFFFFD60A), (0xFFB24592, 0xFFF15F79, 0xFFFFFFFF), (0xFF134E5E, 0xFF71B280, 0xFFFFE8D6),
        (0xFFC33764, 0xFF1D2671, 0xFF9BF6FF), (0xFFFC466B, 0xFF3F5EFB, 0xFFFFF07C), (0xFF43C6AC, 0xFF191654, 0xFFF9C74F),
    ];

    public static (SKColor From, SKColor To, SKColor Accent) Pick(int seed)
    {
        // The remainder of a negative seed is negative in C#, hence the second step: -1 gives -1,
        // then 14, the last entry.
        var p = Pairs[(seed % Pairs.Length + Pairs.Length) % Pairs.Length];
        return (new SKColor(p.From), new SKColor(p.To), new SKColor(p.Accent));
    }
}
