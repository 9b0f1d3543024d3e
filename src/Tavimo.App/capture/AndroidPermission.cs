using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Explains a permission in a pop-up at the top of the page while the system asks for it, and removes the
/// pop-up once the user has answered.
/// </summary>
public sealed class AndroidPermission : Component
{
    public const string TopTipsPath = "Prefabs/UI/TopTips";

    private static readonly string[] AppPermissions =
    {
        PermissionTipsText.CameraPermission,
        PermissionTipsText.StoragePermission,
        PermissionTipsText.WriteStoragePermission,
        PermissionTipsText.FineLocationPermission,
        PermissionTipsText.RecordAudioPermission,
    };

    private const int RefusedToastMillis = 3000;

    internal PermissionCallbacks? m_PermissionCallbacks;
    internal SceneObject? m_target;

    private static PermissionService Permissions => World.Current.Devices.Permissions;

    /// <summary>
    /// Keeps a set of handlers that a request made before Start has already stored.
    /// </summary>
    protected override void Start() => m_PermissionCallbacks ??= new PermissionCallbacks();

    public bool IsShowPermissionPopWin(string permission) => !GetPermissionState(permission);

    public bool GetPermissionState(string permission) => Permissions.HasUserAuthorizedPermission(permission);

    public void ShowPermissionPopWin(Transform? parent, PermissionTips tips, PermissionType type)
    {
        var template = Resources.Load(TopTipsPath);
        // A missing template costs only the explanation; the permission is still requested below.
        if (template is null) Log.Warning("缺少权限提示模板 " + TopTipsPath);
        else
        {
            m_target = template.Instantiate(parent ?? transform);
            // Passing true includes inactive children, so the text is found even if the template
            // has it hidden.
            var content = m_target.transform.Find("content")?.sceneObject.GetComponentInChildren<Text>(true);
            if (content is not null) content.text = PermissionTipsText.GetPermissionTip(tips);
        }
        RequestCameraPermission(PermissionTipsText.GetPermissionType(type));
    }

    /// <summary>Asks the system for one permission (any permission, not only the camera).</summary>
    public void RequestCameraPermission(string permission)
    {
        // Nothing is asked and no handler runs when the permission is already held.
        if (GetPermissionState(permission)) return;
        var callbacks = NewCallbacks();
        callbacks.Permission = permission;
        Permissions.RequestUserPermission(permission, callbacks.Dispatch);
    }

    /// <summary>Asks for every permission the app uses, one after another, with one set of handlers.</summary>
    public void RequestPermissions()
    {
        var callbacks = NewCallbacks();
        var queue = new Queue<string>(AppPermissions);
        // Sends one request and continues only from its answer, so two system dialogs are not
        // requested at once. The answer itself is ignored here, so a refusal does not stop the
        // queue.
        void Next(PermissionAnswer _)
        {
            if (queue.Count == 0) return;
            var p = queue.Dequeue();
            Permissions.RequestUserPermission(p, a =>
            {
                // The handlers are shared by the whole queue, so the name is set just before each
                // dispatch to match the answer being reported.
                callbacks.Permission = p;
                callbacks.Dispatch(a);
                Next(a);
            });
        }
        // The value only fills the parameter, which Next does not read; this call starts the
        // queue.
        Next(PermissionAnswer.Granted);
    }

    private PermissionCallbacks NewCallbacks()
    {
        var callbacks = new PermissionCallbacks();
        callbacks.PermissionDenied += _ => RemovePopup();
        callbacks.PermissionGranted += _ => RemovePopup();
        callbacks.PermissionDeniedAndDontAskAgain += permission =>
        {
            RemovePopup();
            // The system asks no more, so the action would stay silent: say where the permission is given back.
            var text = PermissionGroups.RefusedText(permission);
            Log.Info(text);
            if (IsAlive(this)) UIUtils.toast(sceneObject.activeInHierarchy ? transform : null, text, RefusedToastMillis);
        };
        m_PermissionCallbacks = callbacks;
        return callbacks;
    }

    private void RemovePopup()
    {
        // The pop-up may already have gone with its parent. Clearing the field afterwards makes
        // later answers from the same queue harmless.
        if (m_target is not null && IsAlive(m_target)) Destroy(m_target);
        m_target = null;
    }
}
