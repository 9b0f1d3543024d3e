using System.Collections;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Shows a full-screen screenshot that has just been taken, then lets it fly away upwards.</summary>
public sealed class CScreenshotWidget : Component
{
    public Image? m_imgScreenshot;

    /// <summary>The image's resting world position, taken at the first show.</summary>
    public Vector3 InitPos;

    private FrameTask? _flight;

    public void ShowScreenshotTips(Texture2D texture)
    {
        transform.localScale = Vector3.One;
        var img = m_imgScreenshot;
        if (img is null) return;
        if (InitPos == Vector3.Zero) InitPos = img.transform.position;
        else img.transform.position = InitPos;
        var screen = Canvas.ReferenceResolution;
        var old = img.sprite;
        img.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
        img.transform.localPosition = Vector3.Zero;
        img.rectTransform.sizeDelta = screen;
        // The screenshot before this one is no longer shown anywhere.
        if (old is not null && old.texture != texture && IsAlive(old.texture)) Destroy(old.texture);
        img.transform.DOKill();
        if (_flight is not null) StopFrameTask(_flight);
        _flight = StartFrameTask(FlyAway(img, screen.Y));
    }

    private IEnumerator FlyAway(Image img, float screenHeight)
    {
        yield return new WaitForSeconds(0.2f);
        img.transform.localScale = Vector3.One;
        img.transform.DOScale(0f, 0.8f).SetEase(Ease.InOutQuad);
        img.transform.DOLocalMoveY(screenHeight, 0.8f).SetEase(Ease.InOutQuad)
            .OnComplete(() => transform.localScale = Vector3.Zero);
    }
}
