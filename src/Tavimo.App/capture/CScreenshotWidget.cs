using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Shows a screenshot that has just been taken.</summary>
public partial class CScreenshotWidget : Component
{
    public virtual void ShowScreenshotTips(Texture2D texture) { }
}
