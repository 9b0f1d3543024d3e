using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class RecordAndScreenshotButton
{
    public const string MaskName = "ImageMask";

    // Whether the next thumbnail is a photo's, which flashes; a release that ends a recording shows no flash.
    private bool _flashNext = true;

    public void StartProcess() => CaptureAndDisplay();

    /// <summary>Shows the thumbnail of the AR view as it stands.</summary>
    public void CaptureAndDisplay()
    {
        if (renderTexture is null || imagePrefab is null) return;
        var texture = ToTexture(renderTexture);
        imagePrefab.sprite = ToSprite(texture);
        StartMoveAndScaleAnimation(imagePrefab);
    }

    /// <summary>The mask over a photo's thumbnail: the black of the shutter's flash, which the card covers.</summary>
    public static readonly Color FlashColor = new(0, 0, 0, 1);

    public const float FlashSeconds = 0.2f;

    /// <summary>
    /// A copy of <paramref name="image"/> behind its siblings under <see cref="imagesParent"/>: after a photo it
    /// is black for the flash's fifth of a second, then the card clears while it shrinks (after a video it shows
    /// at once), then it fades and goes. Its delays and fades run in real time.
    /// </summary>
    public void StartMoveAndScaleAnimation(Image image)
    {
        var copy = ImageCopy.Duplicate(image, imagesParent ?? image.transform.parent);
        copy.transform.SetAsFirstSibling();
        copy.sceneObject.SetActive(true);
        var mask = copy.transform.Find(MaskName)?.sceneObject.GetComponent<Image>();
        // The card lies over the AR view, so the flash must be on the card to be seen; a white mask fading
        // over the whole shrink read as a white flash and a washed-out card.
        var clear = FlashColor.WithAlpha(0);
        if (mask is not null) mask.color = _flashNext ? FlashColor : clear;
        _flashNext = true;
        var sprite = copy.sprite;
        mask?.DOColor(clear, 0.12f).SetEase(Ease.OutQuad).SetDelay(FlashSeconds).SetUpdate(true);
        copy.transform.DOScale(0.2f, 0.35f).SetEase(Ease.InCubic).SetDelay(0.2f).SetUpdate(true).OnComplete(() =>
        {
            if (!IsAlive(copy)) return;
            copy.DOColor(new Color(1, 1, 1, 0), 0.2f).SetEase(Ease.InCubic).SetDelay(0.3f).SetUpdate(true).OnComplete(() =>
            {
                Destroy(copy.sceneObject);
                // Each thumbnail holds a full-size copy of the view: it goes with it.
                if (sprite is not null && IsAlive(sprite.texture)) Destroy(sprite.texture);
            });
        });
    }

    /// <summary>The pixels of a render texture as an opaque (24-bit RGB) texture of its size.</summary>
    public static Texture2D ToTexture(RenderTexture rt)
    {
        var texture = ScreenCapture.ReadRenderTexture(rt);
        var px = texture.Pixels;
        for (var i = 3; i < px.Length; i += 4) px[i] = 255;
        texture.Apply();
        return texture;
    }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite ToSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new System.Numerics.Vector2(0.5f, 0.5f));
}
