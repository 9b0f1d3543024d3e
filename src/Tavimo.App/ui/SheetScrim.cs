using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Dims the page behind a slide-up sheet in step with how far the sheet is up, and catches taps (which close the
/// sheet) only while it shows.
/// </summary>
public sealed class SheetScrim : Component
{
    public RectTransform? sheet;
    public Image? image;
    public float maxAlpha = 0.45f;

    /// <summary>The sheet's shadow above its top edge: it would peek in at the screen's bottom while the sheet is down.</summary>
    public SceneObject? shadow;

    protected override void LateUpdate()
    {
        if (sheet is null || image is null) return;
        var height = sheet.rect.height;
        var shown = height > 0 ? Math.Clamp(1 + sheet.anchoredPosition.Y / height, 0f, 1f) : 0f;
        image.color = image.color.WithAlpha(maxAlpha * shown);
        image.raycastTarget = shown > 0.01f;
        if (shadow is not null && shadow.activeSelf != shown > 0) shadow.SetActive(shown > 0);
    }
}
