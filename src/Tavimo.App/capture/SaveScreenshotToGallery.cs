using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Captures the screen and saves it to the gallery.</summary>
public partial class SaveScreenshotToGallery : Component
{
    public static SaveScreenshotToGallery? instance { get; protected set; }

    /// <summary>Takes a full-screen screenshot; the callback runs after a successful save.</summary>
    public virtual void TakeScreenshot(Action callback) { }
}
