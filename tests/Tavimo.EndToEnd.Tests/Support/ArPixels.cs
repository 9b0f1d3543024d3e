using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests.Support;

/// <summary>What a screenshot of the AR view shows, read from its pixels.</summary>
internal static class ArPixels
{
    /// <summary>Share of clearly red pixels (the lantern) in the middle third of the picture.</summary>
    public static double RedShare(Texture2D t)
    {
        int red = 0, all = 0;
        for (var y = t.height / 3; y < t.height * 2 / 3; y++)
            for (var x = t.width / 4; x < t.width * 3 / 4; x++)
            {
                var c = t.GetPixel(x, y);
                all++;
                if (c.r > 0.6f && c.g < 0.35f && c.b < 0.35f) red++;
            }
        return red / (double)all;
    }
}
