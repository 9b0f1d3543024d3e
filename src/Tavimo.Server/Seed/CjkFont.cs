using SkiaSharp;

namespace Tavimo.Server.Seed;

/// <summary>The bundled Droid Sans Fallback font (Apache-2.0), which covers the Chinese titles.</summary>
internal static class CjkFont
{
    private const string Resource = "Tavimo.Server.Seed.CjkFont.ttf";
    private static readonly Lazy<SKTypeface> Face = new(() =>
    {
        using var stream = typeof(CjkFont).Assembly.GetManifestResourceStream(Resource)
                           ?? throw new InvalidOperationException("the CJK font is not embedded");
        var data = SKData.Create(stream);
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException("the CJK font cannot be read");
    });

    public static SKTypeface Typeface => Face.Value;

    /// <summary>
    /// The font is a CJK fallback without Latin letters: ASCII it lacks is drawn with the full-width forms it has.
    /// </summary>
    public static string Displayable(string text)
    {
        using var font = new SKFont(Typeface);
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            var ch = chars[i];
            if (font.ContainsGlyph(ch)) continue;
            if (ch == ' ') chars[i] = '\u3000';
            else if (ch is > ' ' and <= '~') chars[i] = (char)(ch + 0xFEE0);
            else if (ch == '·') chars[i] = '・';
        }
        return new string(chars);
    }

    /// <summary>Writes the font to a file (for ffmpeg's drawtext) unless it is there already.</summary>
    public static string ExtractTo(string directory)
    {
        var path = Path.Combine(directory, "DroidSansFallbackFull.ttf");
        if (File.Exists(path)) return path;
        Directory.CreateDirectory(directory);
        using var stream = typeof(CjkFont).Assembly.GetManifestResourceStream(Resource)!;
        var tmp = path + "." + Environment.ProcessId + ".tmp";
        using (var file = File.Create(tmp)) stream.CopyTo(file);
        File.Move(tmp, path, overwrite: true);
        return path;
    }
}
