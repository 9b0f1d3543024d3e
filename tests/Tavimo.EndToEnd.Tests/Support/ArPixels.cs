using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests.Support;

/// <summary>What a screenshot of the AR view shows, read from its pixels.</summary>
internal static class ArPixels
{
    /// <summary>
    /// Share of clearly warm pixels (the corner tower's golden roofs, red walls and lit windows) in the middle third of
    /// the picture: the grey room and the dim picture on its wall have none.
    /// </summary>
    public static double WarmShare(Texture2D t)
    {
        int warm = 0, all = 0;
        for (var y = t.height / 3; y < t.height * 2 / 3; y++)
            for (var x = t.width / 4; x < t.width * 3 / 4; x++)
            {
                var c = t.GetPixel(x, y);
                all++;
                if (c.r > 0.4f && c.b < 0.3f && c.r - c.b > 0.25f) warm++;
            }
        return warm / (double)all;
    }
}
