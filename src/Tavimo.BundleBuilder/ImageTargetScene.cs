using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>
/// The skeleton every image-target scene shares: the AR session with its camera and image-tracking source,
/// the scene's tracker and sun light, the target picture store that unlocks the AR content, and the content:
/// a loader that creates one target per template behind a progress bar, and the tracker switch.
/// </summary>
public static class ImageTargetScene
{
    public static BundleDef Build(string sceneName, IReadOnlyList<TargetDef> targets, float loadDelay = 0.5f)
    {
        var b = new BundleDef(sceneName);
        var s = b.Scene;

        SessionDef.Add(s, "ImageTracking");

        var tracker = s.Root("ImageTracker").Add("ImageTracker");
        // High and over the viewer's left shoulder (the engine's lights shine along −z): a target's content faces
        // +z, out of its picture, so the sun lights its front and drops its shadow on the wall below it.
        s.Root("Sun Light").Euler = new Vector3(-58, -28, 0);
        s.Roots[^1].Add("Light").Set("intensity", 1.1f).Set("color", Rgba.Hex("#FFF4E0"));

        var content = s.Root("ARContent");
        content.Active = false;
        var loader = content.Add("SceneObjectLoader");
        var close = content.Add("CloseTracker");

        var store = s.Root("TargetImages");
        store.Add("CLoadTargetImage").Set("m_DownLoadURLList", targets.Select(t => t.PictureKey).ToList()).Set("m_ARScene", Ref.To(content));

        var (panel, slider, text) = LoadingPanel(content);
        loader.Set("progressBar", Ref.To(slider)).Set("progressText", Ref.To(text)).Set("loadUI", Ref.To(panel))
            .Set("tracker", Ref.To(tracker)).Set("loadDelay", loadDelay).Set("closeTracker", Ref.To(close))
            .Set("objectTemplates", targets.Select(t => Ref.Template("Target" + t.Name)).ToList());

        foreach (var t in targets)
        {
            var tree = b.Template("Target" + t.Name);
            var root = tree.Root(t.Name);
            var controller = root.Add("ImageTargetController").Set("targetImagePath", "Images/" + t.PictureFile)
                .Set("targetName", t.Name).Set("physicalWidth", 0.3f);
            // The picture hangs on a wall: x right, y up, z out of the picture towards the viewer.
            var holder = root.Child("Content", new Vector3(0, -0.02f, 0.13f));
            holder.Add("TargetVisibilityController").Set("targetController", Ref.To(controller)).Set("targetLostTime", 5f);
            t.BuildContent(b, holder, controller);
        }
        return b;
    }

    private static (ObjectDef Panel, ComponentDef Slider, ComponentDef Text) LoadingPanel(ObjectDef content)
    {
        var canvas = content.UiChild("LoadCanvas", RectDef.Fill());
        canvas.Add("Canvas").Set("sortingOrder", 2);
        var panel = canvas.UiChild("LoadUI", RectDef.At(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(760, 210)));
        panel.Add("Image").Set("color", new Rgba(0.05f, 0.06f, 0.08f, 0.72f)).Set("cornerRadius", 36f).Set("raycastTarget", false);
        var label = panel.UiChild("ProgressText", RectDef.At(new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(700, 70)));
        var text = label.Add("Text").Set("text", "已加载 0%").Set("fontSize", 40).Set("color", new Rgba(1, 1, 1))
            .Set("alignment", "MiddleCenter");
        var bar = panel.UiChild("ProgressBar", RectDef.At(new Vector2(0.5f, 0f), new Vector2(0, 58), new Vector2(640, 22)));
        var track = bar.UiChild("Background", RectDef.Fill());
        track.Add("Image").Set("color", new Rgba(1, 1, 1, 0.22f)).Set("cornerRadius", 11f).Set("raycastTarget", false);
        var fill = bar.UiChild("Fill", RectDef.Fill());
        fill.Add("Image").Set("color", Rgba.Hex("#19C3A6")).Set("cornerRadius", 11f).Set("raycastTarget", false);
        var slider = bar.Add("Slider").Set("interactable", false).Set("fillRect", Ref.To(fill)).Set("value", 0f);
        return (panel, slider, text);
    }
}
