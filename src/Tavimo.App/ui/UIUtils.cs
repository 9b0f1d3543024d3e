using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The one way pages show short messages, the share toast and the single loading dialog.</summary>
public static class UIUtils
{
    public const string ToastPath = "Prefabs/UI/DialogWarning";
    public const string ShareToastPath = "Prefabs/UI/ShareDialogWarning";
    public const string LoadingPath = "Prefabs/UI/DialogLoading";

    /// <summary>What a control of a feature not built yet answers, so no control stays silent.</summary>
    public const string NotOpenYet = "暂未开放";

    private static readonly PerWorld<DialogLoading?> PerWorldDialogLoading = new();

    /// <summary>The loading dialog shown now, or none.</summary>
    public static DialogLoading? dialogLoading
    {
        get => PerWorldDialogLoading.Value;
        private set => PerWorldDialogLoading.Value = value;
    }

    /// <summary>A toast over <paramref name="parent"/>; <paramref name="time"/> in milliseconds sets the delay
    /// before it fades (whole seconds: 1500 gives 1 s).</summary>
    public static DialogWarning? toast(Transform? parent, string content, int time) => Create(ToastPath, parent, content, time);

    public static DialogWarning? DownWarning(Transform? parent, string content, int time) => Create(ShareToastPath, parent, content, time);

    public static void showLoading(Transform? parent)
    {
        if (dialogLoading is not null && EngineObject.IsAlive(dialogLoading) && !dialogLoading.IsDestroyPending)
        {
            Log.Warning("DialogLoading already Exists");
            return;
        }
        var template = Resources.Load(LoadingPath);
        if (template is null)
        {
            Log.Error("Missing template " + LoadingPath);
            return;
        }
        dialogLoading = template.Instantiate(OverlayParent(parent)).GetComponent<DialogLoading>();
    }

    public static void hideLoading()
    {
        if (dialogLoading is null || !EngineObject.IsAlive(dialogLoading))
        {
            dialogLoading = null;
            Log.Warning("DialogLoading no Exists");
            return;
        }
        EngineObject.Destroy(dialogLoading.sceneObject);
        dialogLoading = null;
    }

    private static DialogWarning? Create(string path, Transform? parent, string content, int time)
    {
        var template = Resources.Load(path);
        if (template is null)
        {
            Log.Error("Missing template " + path);
            return null;
        }
        var w = template.Instantiate(OverlayParent(parent)).GetComponent<DialogWarning>();
        if (w is null) return null;
        w.content = content ?? "";
        w.time = time / 1000;
        return w;
    }

    // A widget outside every canvas would never be drawn: such callers get the shared overlay canvas.
    private static Transform OverlayParent(Transform? parent)
    {
        if (parent is not null && EngineObject.IsAlive(parent) && parent.sceneObject.GetComponentInParent<Canvas>() is not null)
            return parent;
        return OverlayCanvas.Get().transform;
    }
}
