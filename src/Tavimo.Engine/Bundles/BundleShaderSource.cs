using System.Text;
using System.Text.RegularExpressions;

namespace Tavimo.Engine;

/// <summary>
/// A GLSL pair of a bundle (shaders/NAME.vert and shaders/NAME.frag) with the properties it declares. Checked
/// here as far as a check without a GPU goes: text, both stages, a main function, balanced braces, and every
/// named property declared as a uniform. A pair that passes and still does not compile is the renderer's to
/// report; its materials then draw with the standard shader.
/// </summary>
public sealed partial class BundleShaderSource
{
    public BundleShaderSource(string name, byte[] vertex, byte[] fragment, IReadOnlyList<string> properties, BundleLimits limits)
    {
        // The built-in shader stays the program's: a bundle cannot replace what every other material draws with.
        if (name == Shader.Standard) throw new BundleFormatException($"shader {name}: the name is taken by the built-in shader");
        Name = name;
        Vertex = Check(vertex, name + ".vert", limits);
        Fragment = Check(fragment, name + ".frag", limits);
        var uniforms = new HashSet<string>(StringComparer.Ordinal);
        foreach (var stage in new[] { Vertex, Fragment })
            foreach (Match m in Uniform().Matches(stage)) uniforms.Add(m.Groups[1].Value);
        foreach (var p in properties)
            if (!uniforms.Contains(p)) throw new BundleFormatException($"shader {name}: property \"{p}\" is not declared as a uniform");
        Properties = properties;
    }

    public string Name { get; }

    public string Vertex { get; }

    public string Fragment { get; }

    public IReadOnlyList<string> Properties { get; }

    private static string Check(byte[] bytes, string entry, BundleLimits limits)
    {
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new BundleFormatException($"shader {entry}: not text"); }
        if (text.Length > limits.MaxShaderChars) throw new BundleFormatException($"shader {entry}: too long");
        if (text.Contains('\0')) throw new BundleFormatException($"shader {entry}: not text");
        if (!MainFunction().IsMatch(text)) throw new BundleFormatException($"shader {entry}: does not compile: no main function");
        var depth = 0;
        foreach (var ch in StripComments(text))
        {
            if (ch == '{') depth++;
            else if (ch == '}' && --depth < 0) break;
        }
        if (depth != 0) throw new BundleFormatException($"shader {entry}: does not compile: unbalanced braces");
        return text;
    }

    private static string StripComments(string s) => Comments().Replace(s, " ");

    [GeneratedRegex(@"\buniform\s+\w+\s+(\w+)\s*[;\[]")]
    private static partial Regex Uniform();

    [GeneratedRegex(@"\bvoid\s+main\s*\(\s*(void)?\s*\)")]
    private static partial Regex MainFunction();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();
}
