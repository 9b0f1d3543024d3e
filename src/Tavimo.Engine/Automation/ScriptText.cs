/*
 * Tokenize reads a script line in one pass from left to right, and Quote writes a text back in the
 * quoted form that Tokenize reads to the same value. Malformed quoting throws ScriptParseException
 * with the line number.
 */
using System.Text;

namespace Tavimo.Engine.Automation;

/// <summary>Splits script lines into tokens: words, "quoted texts" (with \" and \\), ~"quoted"; # ends the line.</summary>
internal static class ScriptText
{
    public static List<ScriptToken> Tokenize(string line, int lineNumber)
    {
        var tokens = new List<ScriptToken>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"' || (c == '~' && i + 1 < line.Length && line[i + 1] == '"'))
            {
                var kind = c == '~' ? ScriptTokenKind.TildeQuoted : ScriptTokenKind.Quoted;
                i += c == '~' ? 2 : 1;
                var sb = new StringBuilder();
                var closed = false;
                while (i < line.Length)
                {
                    var ch = line[i++];
                    // A backslash escapes only a quote or another backslash; before anything else
                    // it stays in the text, so \n remains two characters.
                    if (ch == '\\' && i < line.Length && line[i] is '"' or '\\') { sb.Append(line[i++]); continue; }
                    if (ch == '"') { closed = true; break; }
                    sb.Append(ch);
                }
                if (!closed) throw new ScriptParseException(lineNumber, "a quoted text is not closed");
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                    throw new ScriptParseException(lineNumber, $"unexpected '{line[i]}' after a quoted text");
                tokens.Add(new ScriptToken(sb.ToString(), kind));
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            // A word runs to the next whitespace, so a # or quote inside it is kept: a#b is one
            // word.
            tokens.Add(new ScriptToken(line[start..i], ScriptTokenKind.Word));
        }
        return tokens;
    }

    /// <summary>
    /// Backslashes are doubled first; otherwise those added before quotes would be doubled too.
    /// </summary>
    public static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
