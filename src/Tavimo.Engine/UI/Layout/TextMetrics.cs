namespace Tavimo.Engine;

/// <summary>Preferred sizes of a text for layouts, from the text's own layout.</summary>
internal static class TextMetrics
{
    public static float PreferredWidth(Text t) => t.preferredWidth;

    public static float PreferredHeight(Text t) => t.preferredHeight;
}
