using Tavimo.Engine;

namespace Tavimo.App;

// The header images are the collection's banners: the one at a position features the linked post at that
// position, and a tap on it opens that post as its card would. A banner with no post there stays a picture.
public partial class CShowCooperativePost
{
    public const string BannerLinkName = "BannerLink";

    private Image?[] Banners => new[] { HeadImage, HouseDefault, DownImage };

    /// <summary>Opens the linked post a banner features (0 for the top one).</summary>
    public void OpenBanner(int index)
    {
        var shown = ItemList.Where(c => c.sceneObject.activeSelf).ToList();
        if (index >= 0 && index < shown.Count) shown[index].BtnOpenPosterEvent();
    }

    private void BindBanners()
    {
        var banners = Banners;
        for (var i = 0; i < banners.Length; i++)
        {
            var k = i;
            banners[i]?.sceneObject.GetComponent<Button>()?.onClick.AddListener(() => OpenBanner(k));
        }
    }

    private void ShowBannerLinks(int posts)
    {
        var banners = Banners;
        for (var i = 0; i < banners.Length; i++)
        {
            if (banners[i] is not { } b) continue;
            var featured = i < posts;
            if (b.sceneObject.GetComponent<Button>() is { } button) button.interactable = featured;
            b.transform.Find(BannerLinkName)?.sceneObject.SetActive(featured);
        }
    }
}
