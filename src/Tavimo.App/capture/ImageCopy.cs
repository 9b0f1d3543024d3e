/*
 * Rebuilds a UI subtree by recursion: Duplicate starts at the source image, and Copy makes one
 * object, then calls itself for the children with the new object as their parent. Only the listed
 * layout and Image properties carry over; other components do not.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Copies an image object and the images under it (layout, look and state), as a template would be copied.</summary>
public static class ImageCopy
{
    public static Image Duplicate(Image source, Transform? parent)
    {
        var so = Copy(source.rectTransform, parent);
        // Not null, because Copy adds an Image wherever the source object has one.
        return so.GetComponent<Image>()!;
    }

    private static SceneObject Copy(RectTransform from, Transform? parent)
    {
        var so = SceneObject.CreateUI(from.name, parent);
        // activeSelf keeps a child's own state even when only its parent is inactive.
        so.SetActive(from.sceneObject.activeSelf);
        var rt = so.rectTransform!;
        rt.anchorMin = from.anchorMin;
        rt.anchorMax = from.anchorMax;
        rt.pivot = from.pivot;
        rt.anchoredPosition = from.anchoredPosition;
        rt.sizeDelta = from.sizeDelta;
        rt.localScale = from.localScale;
        rt.localRotation = from.localRotation;
        if (from.sceneObject.GetComponent<Image>() is { } img)
        {
            var c = so.AddComponent<Image>();
            c.sprite = img.sprite;
            c.color = img.color;
            c.type = img.type;
            c.fillMethod = img.fillMethod;
            c.fillAmount = img.fillAmount;
            c.preserveAspect = img.preserveAspect;
            c.cornerRadius = img.cornerRadius;
            c.raycastTarget = img.raycastTarget;
        }
        // A child without a RectTransform is skipped together with everything under it.
        foreach (var child in from.Children)
            if (child is RectTransform crt) Copy(crt, so.transform);
        return so;
    }
}
