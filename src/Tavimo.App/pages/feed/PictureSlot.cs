using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Downloads pictures into images of a page or row. A picture that arrives after its image was bound to something
/// else is dropped, and the textures a slot made are released when replaced or when the owner goes.
/// </summary>
public sealed class PictureSlot
{
    private Texture2D? _texture;
    private int _ticket;

    /// <summary>Forgets any download on its way; the image keeps what it shows.</summary>
    public void Cancel() => _ticket++;

    public void Load(string url, Image? image, Action<Image>? shown = null)
    {
        var ticket = ++_ticket;
        if (image is null || string.IsNullOrEmpty(url)) return;
        var api = CHttpManager.instance;
        if (api is null || !EngineObject.IsAlive(api)) return;
        api.HttpDownLoadImage(url, texture =>
        {
            if (ticket != _ticket || !EngineObject.IsAlive(image))
            {
                EngineObject.Destroy(texture);
                return;
            }
            Show(image, texture);
            shown?.Invoke(image);
        });
    }

    /// <summary>Shows the whole texture in the image: centred pivot, simple, aspect not kept.</summary>
    public void Show(Image image, Texture2D texture)
    {
        var old = _texture;
        _texture = texture;
        image.enabled = true;
        image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new System.Numerics.Vector2(0.5f, 0.5f));
        image.type = ImageType.Simple;
        image.preserveAspect = false;
        if (old is not null && old != texture) EngineObject.Destroy(old);
    }

    public void Release()
    {
        _ticket++;
        if (_texture is not null) EngineObject.Destroy(_texture);
        _texture = null;
    }
}
