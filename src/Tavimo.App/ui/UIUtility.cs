using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Copies of template objects that layouts keep hidden in place (rows, blocks).</summary>
public static class UIUtility
{
    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, with the template's local position, rotation and scale.</summary>
    public static SceneObject InstantiateUI(SceneObject template, Transform? parent)
    {
        var recipe = template.GetComponent<UITemplate>()?.recipe
                     ?? throw new InvalidOperationException(template.name + " carries no recipe");
        var copy = recipe.Instantiate(parent);
        var from = template.transform;
        var to = copy.transform;
        if (from is RectTransform a && to is RectTransform b)
        {
            b.anchorMin = a.anchorMin;
            b.anchorMax = a.anchorMax;
            b.pivot = a.pivot;
            b.sizeDelta = a.sizeDelta;
        }
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        copy.SetActive(true);
        return copy;
    }

    public static T? InstantiateUI<T>(SceneObject template, Transform? parent) where T : class =>
        InstantiateUI(template, parent).GetComponent<T>();
}
