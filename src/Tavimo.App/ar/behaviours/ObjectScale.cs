/*
 * Eases the element's scale towards an enlarged or the original size, depending on where its
 * rectangle lies on the reference screen. Start records the size and height that Update measures
 * against.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A UI element that grows while it spans the middle band of the screen and shrinks back outside it.</summary>
public sealed class ObjectScale : Component
{
    public float scaleAmount = 1.2f;
    public float screenTopHeight = 0.45f;
    public float screenBottomHeight = 0.55f;
    public float animationSpeed = 0.75f;
    public Vector3 originalScale;
    public RectTransform? uiRect;
    public float rawImageHeight;

    protected override void Start()
    {
        originalScale = transform.localScale;
        uiRect = GetComponent<RectTransform>();
        rawImageHeight = uiRect?.rect.height ?? 0;
    }

    protected override void Update()
    {
        if (uiRect is null) return;
        var screenHeight = CameraPoints.ScreenSize.Y;
        var y = uiRect.position.Y;
        var h = rawImageHeight;
        // The element must cover the whole band, reaching from 45% up to 55% of the height. On a
        // screen 1000 high, an element 200 high qualifies with its centre between 450 and 550.
        var inBand = y + h / 2 >= screenBottomHeight * screenHeight && y - h / 2 <= screenTopHeight * screenHeight;
        var target = inBand ? originalScale * scaleAmount : originalScale;
        var t = Math.Clamp(Time.deltaTime * animationSpeed, 0f, 1f);
        transform.localScale += (target - transform.localScale) * t;
    }
}
