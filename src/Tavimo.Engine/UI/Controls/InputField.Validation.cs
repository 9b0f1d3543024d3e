namespace Tavimo.Engine;

public partial class InputField
{
    private bool IsMasked => _contentType is ContentType.Password or ContentType.Pin;

    /// <summary>
    /// <paramref name="before"/> followed by what may be typed of <paramref name="added"/> in front of
    /// <paramref name="after"/>, a whole character at a time: a character outside the basic plane (an emoji) is kept
    /// as its pair, never cut in half by the limit, which counts the text after the insertion too.
    /// </summary>
    private string Filter(string added, string before, string after)
    {
        var sb = new System.Text.StringBuilder(before);
        foreach (var rune in added.EnumerateRunes())
        {
            if (_characterLimit > 0 && sb.Length + after.Length + rune.Utf16SequenceLength > _characterLimit) break;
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
            if (!Accepts(c, sb, after)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    // What comes after the insertion counts for the characters a text may hold once (a sign, a point, an "@").
    private bool Accepts(char c, System.Text.StringBuilder sofar, string after)
    {
        var s = sofar.ToString();
        var all = s + after;
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && s.Length == 0 && !after.StartsWith('-'));
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && s.Length == 0 && !after.StartsWith('-')) || (c == '.' && !all.Contains('.'));
            case ContentType.Pin:
                return char.IsAsciiDigit(c);
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c)) return true;
                if (c == '@') return !all.Contains('@') && s.Length > 0;
                if (c == '.') return s.Length > 0 && s[^1] != '.' && s[^1] != '@';
                return "!#$%&'*+-/=?^_`{|}~".Contains(c);
            default:
                return true;
        }
    }
}
