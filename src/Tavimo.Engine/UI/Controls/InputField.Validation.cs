namespace Tavimo.Engine;

public partial class InputField
{
    private bool IsMasked => _contentType is ContentType.Password or ContentType.Pin;

    /// <summary>Appends what may be typed of <paramref name="added"/> to <paramref name="current"/>.</summary>
    private string Filter(string added, string current)
    {
        var sb = new System.Text.StringBuilder(current);
        foreach (var ch in added)
        {
            if (_characterLimit > 0 && sb.Length >= _characterLimit) break;
            var c = ch;
            if (c == '\r') continue;
            if (c == '\n' && lineType != LineType.MultiLineNewline) continue;
            if (c == '\t') c = ' ';
            if (char.IsControl(c) && c != '\n') continue;
            if (!Accepts(c, sb)) continue;
            sb.Append(c);
        }
        return sb.ToString();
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
