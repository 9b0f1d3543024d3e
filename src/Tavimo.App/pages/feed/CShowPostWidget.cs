using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The post detail page.</summary>
public partial class CShowPostWidget : Component, CUIManager.ICloseableUI
{
    /// <summary>The author's avatar.</summary>
    public Image? m_imgPlayerIcon;

    public virtual void ShowOpenWidget(ArticleDetailsResponse pd) { }

    public virtual void UpdatePoster(Sprite sprite) { }
}
