using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// The root of a UI tree. Its rectangle is the reference resolution (1080 × 1920, y up, origin bottom left);
/// the renderer scales it into the window. Canvases draw in sorting order, then in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int sortingOrder { get; set; }

    /// <summary>The camera that draws this canvas in <see cref="RenderMode.ScreenSpaceCamera"/> mode.</summary>
    public Camera? worldCamera { get; set; }

    public bool isRootCanvas => transform.parent?.sceneObject.GetComponentInParent<Canvas>() is null;

    protected internal override void Awake()
    {
        FitToReference();
        EventSystem.Ensure();
        LayoutRebuilder.Ensure(World.Current);
    }

    protected internal override void OnEnable() => UIRegistry.For(World.Current).Canvases.Add(this);

    protected internal override void OnDisable() => UIRegistry.For(World.Current).Canvases.Remove(this);

    /// <summary>A root canvas covers the reference resolution exactly.</summary>
    public void FitToReference()
    {
        if (transform is not RectTransform rt || !isRootCanvas) return;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = ReferenceResolution;
        rt.anchoredPosition = Vector2.Zero;
    }
}
