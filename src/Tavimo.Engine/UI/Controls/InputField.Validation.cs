namespace Tavimo.Engine;

public partial class InputField
{
    private bool IsMasked => _contentType is ContentType.Password or ContentType.Pin;

    /// <summary>
    /// Appends what may be typed of <paramref name="added"/> to <paramref name="current"/>, a whole character at a
    /// time: a character outside the basic plane (an emoji) is kept as its pair, never cut in half by the limit.
    /// </summary>
    private string Filter(string added, string current)
    {
        var sb = new System.Text.StringBuilder(current);
        foreach (var rune in added.EnumerateRunes())
        {
            if (_characterLimit > 0 && sb.Length + rune.Utf16SequenceLength > _characterLimit) break;
            if (!rune.IsBmp)
            {
                if (_contentType is ContentType.Standard or ContentType.Password) sb.Append(rune.ToString());
                continue;
            }
            var c = (char)rune.Value;
            if (c == '\r') continue;
            if (c == '\n' && lineType != LineType.MultiLineNewline) continue;
            if (c == '\t') c = ' ';
            if (char.IsControl(c) && c != '\n') continue;
            if (!Accepts(c, sb)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The text without its last character as a person sees it (an emoji with its modifiers, an accent with its letter).</summary>
    private static string WithoutLastCharacter(string text)
    {
        if (text.Length == 0) return text;
        var starts = System.Globalization.StringInfo.ParseCombiningCharacters(text);
        return text[..starts[^1]];
    }

    private bool Accepts(char c, System.Text.StringBuilder sofar)
    {
        var s = sofar.ToString();
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && s.Length == 0);
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && s.Length == 0) || (c == '.' && !s.Contains('.'));
            case ContentType.Pin:
                return char.IsAsciiDigit(c);
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c)) return true;
                if (c == '@') return !s.Contains('@') && s.Length > 0;
                if (c == '.') return s.Length > 0 && s[^1] != '.' && s[^1] != '@';
                return "!#$%&'*+-/=?^_`{|}~".Contains(c);
            default:
                return true;
        }
    }
}
