using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The shared UI templates: the toast, the share toast and the loading dialog.</summary>
internal static partial class UiResources
{
    public static void Register()
    {
        Resources.Register(UIUtils.ToastPath, new Template("DialogWarning", BuildToast));
        Resources.Register(UIUtils.ShareToastPath, new Template("ShareDialogWarning", BuildShareToast));
        Resources.Register(UIUtils.LoadingPath, new Template("DialogLoading", BuildLoading));
    }
}
