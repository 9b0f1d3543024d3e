using Tavimo.Engine;

namespace Tavimo.App;

public partial class CShowPostWidget
{
    private int _fullPosterVersion;

    // Cards decode their posters for the card; the full-screen page asks for the full-size picture when it opens
    // and shows the card's copy until it arrives.
    private void FetchFullPoster(Texture2D cardPoster)
    {
        var version = ++_fullPosterVersion;
        var url = cardPoster.name;
        if (!url.StartsWith("http", StringComparison.Ordinal) || CHttpManager.instance is not { } http) return;
        http.HttpDownLoadImage(url, texture =>
        {
            if (version != _fullPosterVersion || m_imgPoster is null || !IsAlive(this))
            {
                Destroy(texture);
                return;
            }
            var shown = m_imgPoster.sprite;
            m_imgPoster.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new System.Numerics.Vector2(0.5f, 0.5f));
            // The page's own copy goes; a card's sprite shown as it is stays the card's.
            if (shown is not null && shown.texture == _posterCopy && IsAlive(shown)) Destroy(shown);
            if (_posterCopy is not null && IsAlive(_posterCopy)) Destroy(_posterCopy);
            _posterCopy = texture;
            m_imgPoster.SetNativeSize();
            FitPosterToWidth();
        });
    }
}
