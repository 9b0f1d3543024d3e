using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Stacks the active children of a scroll content top to bottom, centred, and sizes the content to them.</summary>
public sealed class ContentStack : Component
{
    public float spacing = 16f;
    public float bottomPadding = 40f;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        if (transform is not RectTransform content) return;
        var y = 0f;
        foreach (var child in content.Children)
        {
            if (!child.sceneObject.activeSelf || child is not RectTransform rt) continue;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.anchoredPosition = new Vector2(0, -y);
            y += rt.sizeDelta.Y + spacing;
        }
        content.sizeDelta = new Vector2(content.sizeDelta.X, y + bottomPadding);
    }
}
