using Tavimo.Engine;

namespace Tavimo.App;

public partial class CShowPostWidget
{
    private int _fullPosterVersion;

    // Cards decode their posters for the card; the full-screen page asks for the full-size picture when it opens
    // and shows the card's copy until it arrives.
    private void FetchFullPoster(string url)
    {
        var version = _fullPosterVersion;
        if (!url.StartsWith("http", StringComparison.Ordinal) || CHttpManager.instance is not { } http) return;
        http.HttpDownLoadImage(url, texture =>
        {
            if (version != _fullPosterVersion || PosterPicture is null || !IsAlive(this))
            {
                Destroy(texture);
                return;
            }
            PosterPicture.Adopt(texture);
            m_imgPoster!.SetNativeSize();
            FitPosterToWidth();
        });
    }
}
