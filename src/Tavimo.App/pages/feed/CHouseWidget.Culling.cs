using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public partial class CHouseWidget
{
    // Cards more than a screen away from the visible part wait under a hidden twin of the content: they stay
    // active themselves, at the same place, but cost nothing to draw, lay out or hit-test until they come near,
    // and hold no pictures meanwhile.
    internal RectTransform? parked;

    private RectTransform Parked()
    {
        if (parked is not null && IsAlive(parked)) return parked;
        parked = SceneObject.CreateUI("ParkedCards", scroContent).rectTransform!;
        parked.anchorMin = Vector2.Zero;
        parked.anchorMax = Vector2.One;
        parked.pivot = scroContent!.pivot;
        parked.offsetMin = parked.offsetMax = Vector2.Zero;
        parked.sceneObject.SetActive(false);
        return parked;
    }

    internal void CullCards()
    {
        if (scroContent is null || scrollList?.transform is not RectTransform view) return;
        var viewHeight = view.rect.height;
        var top = scroContent.anchoredPosition.Y;
        var hidden = Parked();
        foreach (var card in ItemList)
        {
            if (card.transform is not RectTransform rt) continue;
            var y0 = -rt.anchoredPosition.Y;
            var near = y0 + rt.sizeDelta.Y >= top - viewHeight && y0 <= top + 2 * viewHeight;
            var home = near ? scroContent : hidden;
            if (rt.parent == home) continue;
            rt.SetParent(home, worldPositionStays: false);
            // Far cards let their pictures go; a card coming near fetches them again as it is enabled.
            if (!near) card.ReleaseImages();
        }
        CheckNearEnd(top, viewHeight);
    }
}
