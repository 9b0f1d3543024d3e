using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// A picture a page shows in a copy of its own, handed over from a card that frees its picture when it is bound
/// again; no picture shows the image's placeholder look, never the picture shown before.
/// </summary>
internal sealed class OwnedPicture
{
    private readonly Image _image;
    private readonly Color _placeholder;
    private readonly Vector2 _size;
    private Texture2D? _copy;

    public OwnedPicture(Image image)
    {
        _image = image;
        _placeholder = image.color;
        _size = image.transform is RectTransform rt ? rt.sizeDelta : Vector2.Zero;
    }

    /// <summary>Shows a copy of the sprite's picture; false (and the placeholder) when there is none to show.</summary>
    public bool Show(Sprite? sprite)
    {
        Clear();
        if (sprite is null || !EngineObject.IsAlive(sprite) || sprite.texture is not { } source || !EngineObject.IsAlive(source)) return false;
        _image.sprite = Copy(sprite) ?? sprite;
        _image.color = Color.white;
        return true;
    }

    private Sprite? Copy(Sprite sprite)
    {
        var source = sprite.texture;
        // No CPU pixels (freed once on the GPU, or none at all): shown shared and watched.
        if (!source.HasCpuPixels || source.Pixels.Length != source.width * source.height * 4) return null;
        var copy = new Texture2D(source.width, source.height) { name = "page copy of " + source.name };
        Buffer.BlockCopy(source.Pixels, 0, copy.Pixels, 0, copy.Pixels.Length);
        copy.Apply();
        _copy = copy;
        return Sprite.Create(copy, sprite.rect, sprite.pivot);
    }

    /// <summary>Shows a picture handed to the page (a sharper one fetched for it): the page owns it from now on.</summary>
    public void Adopt(Texture2D texture)
    {
        var shown = _image.sprite;
        _image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
        _image.color = Color.white;
        if (_copy is not null)
        {
            if (shown is not null && shown.texture == _copy && EngineObject.IsAlive(shown)) EngineObject.Destroy(shown);
            if (EngineObject.IsAlive(_copy)) EngineObject.Destroy(_copy);
        }
        _copy = texture;
    }

    /// <summary>The placeholder look; the page's copy is freed.</summary>
    public void Clear()
    {
        if (!EngineObject.IsAlive(_image)) return;
        var shown = _image.sprite;
        _image.sprite = null;
        _image.color = _placeholder;
        if (_image.transform is RectTransform rt && _size != Vector2.Zero) rt.sizeDelta = _size;
        if (_copy is null) return;
        if (shown is not null && shown.texture == _copy && EngineObject.IsAlive(shown)) EngineObject.Destroy(shown);
        if (EngineObject.IsAlive(_copy)) EngineObject.Destroy(_copy);
        _copy = null;
    }

    /// <summary>A picture shown shared goes when its owner frees it, instead of drawing a freed picture.</summary>
    public void DropIfFreed()
    {
        if (_image.sprite is { } s && s.texture != _copy && (!EngineObject.IsAlive(s) || !EngineObject.IsAlive(s.texture))) Clear();
    }
}
