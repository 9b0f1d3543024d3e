using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A follow row kept for layouts; it has no behaviour of its own.</summary>
public sealed class CAttentionInfoListItem : Component
{
    public string Puid { get; set; } = "";
    public SceneObject? m_Item;
    public Button? m_OpenPosterEvent;
    public CShowPostWidget? m_ShowPostWidget;
}
