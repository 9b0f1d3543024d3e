using System.Text;

namespace Tavimo.App;

/// <summary>
/// The API server's query and form encodings. A value is escaped from its UTF-8 bytes: control bytes, bytes above
/// 0x7E, the quote, the backtick and the reserved characters below become "%" and two lower-case hex digits; a
/// space is "+" in a query and "%20" in a form.
/// </summary>
public static class UrlEncoding
{
    private const string Reserved = "\"`@&;:<>=?'/\\!#%+$,{}|^[]";
    private static readonly bool[] Escaped = BuildTable();

    public static string EscapeQueryValue(string value) => Escape(value, "+");

    public static string EscapeFormComponent(string value) => Escape(value, "%20");

    /// <summary>
    /// url + "?" + key=escaped value pairs joined by "&amp;" in the given order; keys are written as they are.
    /// No entries leave the URL unchanged.
    /// </summary>
    public static string AppendQuery(string url, IEnumerable<KeyValuePair<string, string>>? parameters)
    {
        if (parameters is null) return url;
        var sb = new StringBuilder(url);
        var first = true;
        foreach (var (key, value) in parameters)
        {
            sb.Append(first ? '?' : '&').Append(key).Append('=').Append(EscapeQueryValue(value ?? ""));
            first = false;
        }
        return sb.ToString();
    }

    /// <summary>An application/x-www-form-urlencoded body of the fields in the order given.</summary>
    public static byte[] EncodeForm(IEnumerable<KeyValuePair<string, string>> fields) =>
        Encoding.ASCII.GetBytes(string.Join("&",
            fields.Select(f => EscapeFormComponent(f.Key) + "=" + EscapeFormComponent(f.Value ?? ""))));

    private static string Escape(string value, string space)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        var sb = new StringBuilder(bytes.Length + 8);
        foreach (var b in bytes)
        {
            if (b == (byte)' ') sb.Append(space);
            else if (Escaped[b]) sb.Append('%').Append(HexLower[b >> 4]).Append(HexLower[b & 15]);
            else sb.Append((char)b);
        }
        return sb.ToString();
    }

    private const string HexLower = "0123456789abcdef";

    private static bool[] BuildTable()
    {
        var t = new bool[256];
        for (var b = 0; b < 256; b++) t[b] = b < 0x20 || b > 0x7E;
        foreach (var c in Reserved) t[c] = true;
        return t;
    }
}
