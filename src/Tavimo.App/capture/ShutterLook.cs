/*
 * Builds the shutter button with its countdown ring, hint and thumbnail template, and separately
 * the small screenshot button. Build hands the parts to RecordAndScreenshotButton, which at run
 * time fills the ring, fades the hint and animates copies of the template. The caller still has to
 * give that button its captureTexture and renderTexture: without the first a press only logs an
 * error, without the second no thumbnail appears.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>How the shutter and the screenshot control look: drawn by the app, sized in reference pixels.</summary>
internal static class ShutterLook
{
    public const float Diameter = 200;
    private const int Px = 200;

    public static RecordAndScreenshotButton Build(Transform overlay, RectTransform thumbnails)
    {
        var root = UiKit.At("m_btnRecord", overlay, new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(Diameter, Diameter));
        var face = root.sceneObject.AddComponent<Image>();
        face.sprite = Icons.Picture("ShutterFace", Px, c =>
        {
            using (var ring = Icons.Brush(new Color(1, 1, 1, 0.95f), 12)) c.DrawCircle(Px / 2f, Px / 2f, Px / 2f - 8, ring);
            using var disc = Icons.Brush(new Color(1, 1, 1, 0.92f));
            c.DrawCircle(Px / 2f, Px / 2f, Px / 2f - 26, disc);
        });
        face.raycastTarget = true;

        var ring = UiKit.Fill("countdown", root).sceneObject.AddComponent<Image>();
        ring.sprite = Icons.Picture("ShutterRing", Px, c =>
        {
            // Same radius and stroke as the ring on the face (92 and 12, so 86 to 98 of 100),
            // which the countdown therefore covers exactly. It is drawn white so that the tint
            // gives the accent colour unchanged.
            using var line = Icons.Brush(Color.white, 12);
            c.DrawCircle(Px / 2f, Px / 2f, Px / 2f - 8, line);
        });
        ring.color = Theme.Accent;
        // fillAmount only has an effect on a filled image; the button raises it from 0 to 1 over
        // ten seconds, so 2.5 seconds show a quarter.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0;
        ring.raycastTarget = false;

        var hint = UiKit.At("BtnText", overlay, new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(420, 72));
        var group = hint.sceneObject.AddComponent<CanvasGroup>();
        // Fading only lowers the alpha and leaves the hint in place, where it could otherwise
        // still catch taps unseen.
        group.blocksRaycasts = false;
        UiKit.Paint(hint, new Color(0, 0, 0, 0.45f), 36);
        UiKit.Write(UiKit.Fill("Text", hint), CaptureRig.HintText, 34, Color.white);

        var button = root.sceneObject.AddComponent<RecordAndScreenshotButton>();
        button.countdown = ring;
        button.BtnText = group;
        button.imagePrefab = Thumbnail(thumbnails);
        button.imagesParent = thumbnails;
        return button;
    }

    // A full-view copy that shrinks towards the lower left, where a gallery thumbnail would sit.
    private static Image Thumbnail(RectTransform parent)
    {
        var rt = UiKit.Fill("ImagePrefab", parent);
        // Scaling keeps the pivot fixed: at the final 0.2 the card spans 0.096 to 0.296 of the
        // width and 0.064 to 0.264 of the height.
        rt.pivot = new Vector2(0.12f, 0.08f);
        var img = rt.sceneObject.AddComponent<Image>();
        img.raycastTarget = false;
        img.cornerRadius = 24;
        // The animation finds this direct child by its name and recolours it in each copy, so the
        // white is not what a flash shows.
        var mask = UiKit.Paint(UiKit.Fill(RecordAndScreenshotButton.MaskName, rt), Color.white);
        mask.raycastTarget = false;
        rt.sceneObject.SetActive(false);
        return img;
    }

    public static Button ScreenshotControl(Transform overlay)
    {
        const int s = 96;
        var rt = UiKit.At("m_btnScreenshot", overlay, new Vector2(1, 0), new Vector2(-110, 250), new Vector2(s, s));
        var bg = UiKit.Paint(rt, new Color(0, 0, 0, 0.4f), s / 2f, hits: true);
        // The inset of 22 on each side leaves 96 - 44 = 52, the size the icon is drawn at.
        var icon = UiKit.Fill("Icon", rt, 22, 22).sceneObject.AddComponent<Image>();
        icon.raycastTarget = false;
        icon.sprite = Icons.Picture("ScreenshotIcon", 52, c =>
        {
            using (var line = Icons.Brush(Color.white, 4)) c.DrawRoundRect(6, 10, 40, 32, 7, 7, line);
            using var fill = Icons.Brush(Color.white);
            c.DrawCircle(26, 26, 7, fill);
            c.DrawRoundRect(18, 5, 16, 7, 2, 2, fill);
        });
        var b = rt.sceneObject.AddComponent<Button>();
        b.targetGraphic = bg;
        return b;
    }
}
