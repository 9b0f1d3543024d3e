using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Keeps a mark (a drop-down's chevron) just after the end of a left-aligned caption, however long it is.</summary>
public sealed class FollowTextEnd : Component
{
    public Text? text;
    public float gap = 12;

    protected override void LateUpdate()
    {
        if (text is null || text.transform is not RectTransform label || transform is not RectTransform mark) return;
        // Both sit in the same parent: the label's left edge plus its text's width, then the gap and half the mark.
        var left = label.anchoredPosition.X - label.pivot.X * label.rect.width + label.anchorMin.X * ParentWidth(label);
        var x = left + text.preferredWidth + gap + mark.rect.width / 2 - mark.anchorMin.X * ParentWidth(mark);
        if (MathF.Abs(mark.anchoredPosition.X - x) > 0.5f) mark.anchoredPosition = new Vector2(x, mark.anchoredPosition.Y);
    }

    private static float ParentWidth(RectTransform rt) => rt.parent is RectTransform p ? p.rect.width : 0;
}
