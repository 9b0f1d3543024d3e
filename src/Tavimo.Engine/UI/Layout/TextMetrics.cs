using System.Reflection;

namespace Tavimo.Engine;

/// <summary>
/// Preferred sizes of a text for layouts. The text's own measurement is used when it offers one; until then
/// a rough estimate from the font size and the longest line stands in.
/// </summary>
internal static class TextMetrics
{
    private static readonly Func<Text, float>? Width = Getter("preferredWidth");
    private static readonly Func<Text, float>? Height = Getter("preferredHeight");

    public static float PreferredWidth(Text t)
    {
        if (Width is not null) return Width(t);
        var longest = 0;
        foreach (var line in t.text.Split('\n')) longest = Math.Max(longest, line.Length);
        return longest * t.fontSize * 0.6f;
    }

    public static float PreferredHeight(Text t)
    {
        if (Height is not null) return Height(t);
        if (t.text.Length == 0) return 0;
        var width = t.transform is RectTransform rt ? rt.rect.width : 0;
        var lines = 0;
        foreach (var line in t.text.Split('\n'))
        {
            var w = line.Length * t.fontSize * 0.6f;
            lines += t.horizontalOverflow == HorizontalWrapMode.Wrap && width > 0 ? Math.Max(1, (int)MathF.Ceiling(w / width)) : 1;
        }
        return lines * t.fontSize * 1.2f * t.lineSpacing;
    }

    private static Func<Text, float>? Getter(string name)
    {
        var p = typeof(Text).GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (p is null || p.PropertyType != typeof(float) || p.GetMethod is null) return null;
        return (Func<Text, float>)Delegate.CreateDelegate(typeof(Func<Text, float>), p.GetMethod);
    }
}
