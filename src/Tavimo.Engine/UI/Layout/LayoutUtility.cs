/*
 * Walks the components of the rectangle's object once per query and combines what they ask for
 * into one number. The public methods choose the kind and axis, Get does the walk, and Pick reads
 * the matching property of a layout element. Nothing is cached, so each call reflects the
 * components as they are now. A text's preferred height comes from its layout at the current
 * rectangle width, so the width has to be settled before the height is asked for.
 */
namespace Tavimo.Engine;

/// <summary>
/// The minimum, preferred and flexible sizes of a rectangle on an axis (0 horizontal, 1 vertical): a layout
/// element's values win; otherwise the largest of what its layout group, text and image ask for.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, Kind.Min);

    /// <summary>Never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis) =>
        MathF.Max(Get(rt, axis, Kind.Min), Get(rt, axis, Kind.Preferred));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, Kind.Flexible);

    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);

    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    private enum Kind { Min, Preferred, Flexible }

    private static float Get(RectTransform rt, int axis, Kind kind)
    {
        // Starting at 0 means a negative request never wins, and an object with nothing to say
        // gets 0.
        var value = 0f;
        float? forced = null;
        var comps = rt.sceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            float v;
            switch (c)
            {
                // LayoutElement has to be tested before the ILayoutElement case, which it also
                // fits. A negative value leaves the matter to the other components, while 0 counts
                // as an answer; with several elements the last non-negative one wins. For a text
                // 120 wide and an element preferring 80, the result is 80, and GetPreferredSize
                // raises it to 100 if the minimum is 100.
                case LayoutElement le:
                    v = Pick(le, axis, kind);
                    if (v >= 0) forced = v;
                    continue;
                case ILayoutElement e:
                    v = Pick(e, axis, kind);
                    break;
                case Text t when kind == Kind.Preferred:
                    v = axis == 0 ? TextMetrics.PreferredWidth(t) : TextMetrics.PreferredHeight(t);
                    break;
                case Image { sprite: { } s, type: ImageType.Simple or ImageType.Filled } when kind == Kind.Preferred:
                    v = axis == 0 ? s.rect.width : s.rect.height;
                    break;
                default:
                    continue;
            }
            if (v > value) value = v;
        }
        return forced ?? value;
    }

    private static float Pick(ILayoutElement e, int axis, Kind kind) => (axis, kind) switch
    {
        (0, Kind.Min) => e.minWidth,
        (0, Kind.Preferred) => e.preferredWidth,
        (0, _) => e.flexibleWidth,
        (_, Kind.Min) => e.minHeight,
        (_, Kind.Preferred) => e.preferredHeight,
        _ => e.flexibleHeight,
    };
}
