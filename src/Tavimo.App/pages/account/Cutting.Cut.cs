using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class Cutting
{
    /// <summary>Confirms: the crop rectangle in photo pixels is copied into a new image and handed on.</summary>
    public void SetCut()
    {
        if (selectPhoto is null || !EngineObject.IsAlive(selectPhoto.texture) || ltRect is null || rbRect is null || cen is null
            || cutRangeWidth <= 0 || cutRangeHeight <= 0)
        {
            Log.Warning("没有可裁剪的图片");
            return;
        }
        var tw = (int)selectPhoto.rect.width;
        var th = (int)selectPhoto.rect.height;
        // A portrait photo fills the range's width, a square or landscape one its height.
        var k = tw / th == 0 ? (double)tw / cutRangeWidth : (double)th / cutRangeHeight;
        var width = (int)Math.Ceiling(k * (rbRect.anchoredPosition.X - ltRect.anchoredPosition.X) - 1e-6);
        var height = (int)Math.Ceiling(k * (ltRect.anchoredPosition.Y - rbRect.anchoredPosition.Y) - 1e-6);
        var centre = new Vector2((float)(k * cen.anchoredPosition.X + tw / 2), (float)(k * cen.anchoredPosition.Y + th / 2));
        CutSprite(selectPhoto, width, height, centre, UpdataImage);
        ClosePanel();
    }

    /// <summary>Leaves the editor (confirm, cancel): off the UI stack when it is on top, else just hidden.</summary>
    public void ClosePanel()
    {
        if (cutPanel is null) return;
        var ui = CUIManager.Instance;
        if (ui is not null && IsAlive(ui) && ui.PeekTopUI() == cutPanel) ui.CloseUI(cutPanel);
        else cutPanel.SetActive(false);
    }

    /// <summary>
    /// Copies a width × height block of the picture around <paramref name="center"/> (pixels, rows from the
    /// bottom) into a new image. The block is kept inside the picture and at least one pixel in each direction.
    /// </summary>
    public void CutSprite(Sprite oriSprite, int width, int height, Vector2 center, Action<Sprite, Texture2D>? finishedCB)
    {
        var (sprite, texture) = Cut(oriSprite, width, height, center);
        finishedCB?.Invoke(sprite, texture);
    }

    internal static (Sprite, Texture2D) Cut(Sprite oriSprite, int width, int height, Vector2 center)
    {
        var src = oriSprite.texture;
        var (ox, oy) = ((int)oriSprite.rect.x, (int)oriSprite.rect.y);
        var (tw, th) = ((int)oriSprite.rect.width, (int)oriSprite.rect.height);
        width = Math.Clamp(width, 1, tw);
        height = Math.Clamp(height, 1, th);
        var c0 = Math.Max((int)Math.Truncate(center.X - width / 2), 1) - 1;
        var r0 = Math.Max((int)Math.Truncate(center.Y - height / 2), 1) - 1;
        c0 = Math.Clamp(c0, 0, tw - width);
        r0 = Math.Clamp(r0, 0, th - height);

        var tex = new Texture2D(width, height) { name = "cut" };
        var rowBytes = width * 4;
        for (var row = 0; row < height; row++)
        {
            // Rows counted from the bottom; the textures keep theirs from the top.
            var srcRow = oy + (th - 1 - (r0 + row));
            var dstRow = height - 1 - row;
            Buffer.BlockCopy(src.Pixels, (srcRow * src.width + ox + c0) * 4, tex.Pixels, dstRow * rowBytes, rowBytes);
        }
        tex.Apply();
        return (Sprite.Create(tex), tex);
    }

    public void UpdataImage(Sprite sprite, Texture2D texture)
    {
        if (showImg is not null)
        {
            showImg.sprite = sprite;
            showImg.sceneObject.SetActive(true);
        }
        pageUserData?.SaveAndCompressImage(texture);
    }
}
