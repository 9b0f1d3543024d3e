namespace Tavimo.Engine;

/// <summary>Where lines may break: between any two CJK characters, at spaces in Latin text, never before
/// closing punctuation or after opening punctuation.</summary>
internal static class LineBreakRules
{
    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or (>= 0x2000 and <= 0x200B and not 0x2007);

    /// <summary>Scripts written without spaces between words.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF      // radicals, kana, CJK symbols and unified ideographs
            or >= 0xAC00 and <= 0xD7AF     // Hangul
            or >= 0xF900 and <= 0xFAFF     // compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F     // CJK compatibility forms
            or >= 0xFF00 and <= 0xFFEF     // full-width forms
            or >= 0x20000 and <= 0x3FFFF   // supplementary ideographs
            or >= 0x1F300 and <= 0x1FAFF;  // pictographs

    public static bool IsClosing(int cp) => cp switch
    {
        '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '】' or '》' or '〉' or '」' or '』' or '”' or '’'
            or '〕' or '｝' or '］' or '…' or '‥' or '·' or '・' or 'ー' or '～' or '％' => true,
        ',' or '.' or ';' or ':' or '!' or '?' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    public static bool IsOpening(int cp) => cp is '（' or '【' or '《' or '〈' or '「' or '『' or '“' or '‘' or '〔' or '｛' or '［'
        or '(' or '[' or '{';

    /// <summary>Whether a line may end between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsClosing(after) || IsOpening(before)) return false;
        if (IsSpace(before)) return !IsSpace(after);
        return IsWide(before) || IsWide(after);
    }
}
