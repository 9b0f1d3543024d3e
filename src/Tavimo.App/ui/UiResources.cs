using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The shared UI templates: the toast, the share toast and the loading dialog.</summary>
internal static partial class UiResources
{
    public static readonly Color ToastBackground = new(0.08f, 0.08f, 0.1f, 0.86f);
    public static readonly Color Accent = Color.Hex("#19C3A6");

    public static void Register()
    {
        Resources.Register(UIUtils.ToastPath, new Template("DialogWarning", BuildToast));
        Resources.Register(UIUtils.ShareToastPath, new Template("ShareDialogWarning", BuildShareToast));
        Resources.Register(UIUtils.LoadingPath, new Template("DialogLoading", BuildLoading));
    }
}
