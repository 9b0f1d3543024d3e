using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The category drop-down of the top bar: a caption named "Label" with a small arrow.</summary>
internal static class FeedDropdownLayout
{
    public static RectTransform Build(RectTransform bar, float x, float y)
    {
        var box = UiKit.Left("droConcerned", bar, x, new Vector2(300, 100), y);
        var hit = UiKit.Paint(box, Theme.HitArea, hits: true);
        var dropdown = box.sceneObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = hit;
        var labelBox = UiKit.Left("Label", box, 0, new Vector2(230, 100));
        // The chosen one of the two is told by its weight alone, as the page sets it.
        var label = UiKit.Write(labelBox, CHouseWidget.AllCategories, 44, Theme.Ink, TextAnchor.MiddleLeft);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var arrow = Icons.Place("Arrow", box, Icons.ChevronDown, Theme.Muted, 40, new Vector2(110, 0));
        arrow.sceneObject.AddComponent<FollowTextEnd>().text = label;
        dropdown.captionText = label;
        // The list marks the chosen category in the app's accent, not the control's default blue.
        dropdown.checkColor = Theme.Accent;
        dropdown.highlightColor = Theme.AccentSoft;
        return box;
    }
}
